/*
 * Builds the prefab of one board cell: a root that carries the block component and a pick box,
 * with four purely visual children hung under it. BoardContent registers Build under Path.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;

namespace Cogfall.Game.Content.Board;

/// <summary>A block cell: a socket in the board's wall where a gear works; its box faces the camera for the drop ray.</summary>
public static class BlockTemplate
{
    public const string Path = "Board/Block";

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreatePrefab("Block");
        // Set before the Solid calls below, because Solid copies the parent's layer to each child
        // as it creates it.
        root.Layer = 11;
        root.AddComponent<BaseBlock>();
        var box = root.AddComponent<BoxCollider>();
        // With a depth of 0.2 the box spans z -0.2 to 0, so its front face lies on the block's own
        // origin.
        box.Center = new Vector3(0f, 0f, -0.1f);
        box.Size = new Vector3(1.45f, 1.45f, 0.2f);

        var plate = ContentKit.Lit("Block Plate", ContentKit.Rgb(28, 36, 50));
        var ring = ContentKit.Lit("Block Ring", ContentKit.Rgb(56, 78, 104), 0.1f);
        var axle = ContentKit.Lit("Block Axle", ContentKit.Rgb(120, 140, 170), 0.2f);
        ContentKit.Solid(scene, root.Transform, "Plate", PrimitiveMeshes.Box(new Vector3(1.42f, 1.42f, 0.1f)), plate, new Vector3(0f, 0f, -0.45f));
        ContentKit.Solid(scene, root.Transform, "Ring", PrimitiveMeshes.Cylinder(0.62f, 0.05f, 40), ring, new Vector3(0f, 0f, -0.38f), Rotations.Euler(90f, 0f, 0f));
        // Drawn in the plate's material in front of the wider ring, which leaves 0.62 - 0.55 =
        // 0.07 of the ring showing as a rim.
        ContentKit.Solid(scene, root.Transform, "Hole", PrimitiveMeshes.Cylinder(0.55f, 0.06f, 40), plate, new Vector3(0f, 0f, -0.36f), Rotations.Euler(90f, 0f, 0f));
        ContentKit.Solid(scene, root.Transform, "Axle", PrimitiveMeshes.Cylinder(0.09f, 0.5f, 16), axle, new Vector3(0f, 0f, -0.2f), Rotations.Euler(90f, 0f, 0f));
        return root;
    }
}

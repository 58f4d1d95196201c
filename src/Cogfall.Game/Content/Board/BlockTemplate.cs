/*
 * Builds a block cell in two steps: the shared socket builder makes the root from one fixed shape,
 * then an axle is added under it.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>A block cell: a socket in the board's wall where a gear works; its box faces the camera for the drop ray.</summary>
public static class BlockTemplate
{
    public const string Path = "Board/Block";

    /// <summary>
    /// The collider is centred at z -0.1 and 0.2 deep, so it spans -0.2 to 0, clear of the plate,
    /// rim and recess depths (-0.45, -0.38, -0.36).
    /// </summary>
    private static readonly SocketShape Shape = new(
        Name: "Block",
        Layer: Layers.Block,
        ColliderCenter: new Vector3(0f, 0f, -0.1f),
        ColliderSize: new Vector3(1.45f, 1.45f, 0.2f),
        PlateColor: ContentKit.Rgb(28, 36, 50),
        PlateSize: new Vector3(1.42f, 1.42f, 0.1f),
        PlateZ: -0.45f,
        RimName: "Ring",
        RimColor: ContentKit.Rgb(56, 78, 104),
        RimGlow: 0.1f,
        RimRadius: 0.62f,
        RimThickness: 0.05f,
        RimZ: -0.38f,
        RecessName: "Hole",
        RecessRadius: 0.55f,
        RecessThickness: 0.06f,
        RecessZ: -0.36f);

    public static GameObject Build(Scene scene)
    {
        var root = SocketTemplate.Build<BaseBlock>(scene, Shape);
        var axle = ContentKit.Lit("Block Axle", ContentKit.Rgb(120, 140, 170), 0.2f);
        // Placed relative to the root, so the axle follows the block wherever the caller moves it.
        ContentKit.Solid(scene, root.Transform, "Axle", PrimitiveMeshes.Cylinder(0.09f, 0.5f, 16), axle, new Vector3(0f, 0f, -0.2f), Rotations.Euler(90f, 0f, 0f));
        return root;
    }
}

using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// A slot of the bench: a socket plate with a level label. Its collider reaches from the slot towards the
/// camera, so that both a gear resting on it and a gear held over it (which hangs 0.6 higher and nearer the
/// camera) find it, while the neighbouring slots, 1.44 apart, stay out of a held gear's reach.
/// </summary>
public static class SlotTemplate
{
    public const string Path = "Board/Slot";

    public static GameObject Build(Scene scene)
    {
        var root = scene.CreatePrefab("Slot");
        root.Layer = 8;
        root.AddComponent<BirthPlace>();
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0.85f);
        box.Size = new Vector3(1.1f, 1.6f, 2.8f);

        var plate = ContentKit.Lit("Slot Plate", ContentKit.Rgb(34, 42, 58));
        var rim = ContentKit.Lit("Slot Rim", ContentKit.Rgb(70, 86, 112), 0.05f);
        ContentKit.Solid(scene, root.Transform, "Plate", PrimitiveMeshes.Box(new Vector3(1.3f, 1.3f, 0.12f)), plate, new Vector3(0f, 0f, -0.2f));
        ContentKit.Solid(scene, root.Transform, "Rim", PrimitiveMeshes.Cylinder(0.56f, 0.06f, 40), rim, new Vector3(0f, 0f, -0.12f), Rotations.Euler(90f, 0f, 0f));
        ContentKit.Solid(scene, root.Transform, "Socket", PrimitiveMeshes.Cylinder(0.5f, 0.07f, 40), plate, new Vector3(0f, 0f, -0.1f), Rotations.Euler(90f, 0f, 0f));

        var label = scene.CreateObject(BirthPlaceParts.LV, root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.74f, 0.45f);
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 0.3f;
        text.Color = GearLevels.Label;
        return root;
    }
}

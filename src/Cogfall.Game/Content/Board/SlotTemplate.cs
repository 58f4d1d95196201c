using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// A slot of the bench: a socket plate with a level label. Its collider reaches from the slot towards the
/// camera, so that both a gear resting on it and a gear held over it (which hangs 0.6 higher and nearer the
/// camera) find it, while the neighbouring slots, 1.44 apart, stay out of a held gear's reach.
/// </summary>
public static class SlotTemplate
{
    public const string Path = "Board/Slot";

    private static readonly SocketShape Shape = new(
        Name: "Slot",
        Layer: Layers.BirthPlace,
        ColliderCenter: new Vector3(0f, 0.3f, 0.85f),
        ColliderSize: new Vector3(1.1f, 1.6f, 2.8f),
        PlateColor: ContentKit.Rgb(34, 42, 58),
        PlateSize: new Vector3(1.3f, 1.3f, 0.12f),
        PlateZ: -0.2f,
        RimName: "Rim",
        RimColor: ContentKit.Rgb(70, 86, 112),
        RimGlow: 0.05f,
        RimRadius: 0.56f,
        RimThickness: 0.06f,
        RimZ: -0.12f,
        RecessName: "Socket",
        RecessRadius: 0.5f,
        RecessThickness: 0.07f,
        RecessZ: -0.1f);

    public static GameObject Build(Scene scene)
    {
        var root = SocketTemplate.Build<BirthPlace>(scene, Shape);
        var label = scene.CreateObject(BirthPlaceParts.LV, root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.74f, 0.45f);
        var text = label.AddComponent<TextMesh>();
        text.CharacterSize = 0.3f;
        text.Color = GearLevels.Label;
        return root;
    }
}

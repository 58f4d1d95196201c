using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Core;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// The gear of one level: a toothed wheel facing the camera with a glowing hub, turning as a whole
/// ("Model", which also carries the circle that falling cubes rest on), a pick collider ("Trigger") and a
/// landing preview ring of its own size.
/// </summary>
public static class GearTemplates
{
    /// <summary>Thickness of a gear wheel along its axle.</summary>
    public const float Thickness = 0.24f;

    /// <summary>Radius of the sphere in which a held gear looks for slots (slots are 1.44 apart).</summary>
    public const float SlotSearchRadius = 0.3f;

    // The wheel's mesh lies flat with its axle along y; turned a quarter about x it faces the camera.
    private static readonly Quaternion FaceCamera = Rotations.Euler(90f, 0f, 0f);

    public static GameObject Build(Scene scene, GearLevel level)
    {
        var root = scene.CreatePrefab("Gear" + level.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var gear = root.AddComponent<BaseGear>();
        gear.LV = level.Level;
        gear.Radius = SlotSearchRadius;
        var pay = Economy.Gear(level.Level);
        gear.CuttingRadius = pay.CuttingRadius;
        gear.RewardMoney = pay.RewardMoney;

        var model = scene.CreateObject(BaseGearParts.Model, root.Transform);
        model.AddComponent<CircleCollider2D>().Radius = level.TipRadius;

        var body = ContentKit.Lit("Gear " + level.Level + " Body", level.Body, 0.08f);
        var dark = ContentKit.Lit("Gear " + level.Level + " Face", Color.Lerp(level.Body, new Color(0.05f, 0.06f, 0.09f, 1f), 0.55f));
        var hub = ContentKit.Lit("Gear " + level.Level + " Hub", level.Glow, 0.9f);
        var wheel = GearMesh.Build(level.Teeth, level.TipRadius, level.TipRadius * 0.8f, Thickness, level.TipRadius * 0.16f);
        ContentKit.Solid(scene, model.Transform, "Wheel", wheel, body, Vector3.Zero, FaceCamera);

        // A darker inset disc on the front face and a bright hub give the wheel depth and a readable centre.
        var inset = PrimitiveMeshes.Cylinder(level.TipRadius * 0.62f, Thickness * 0.4f, 32);
        ContentKit.Solid(scene, model.Transform, "Face", inset, dark, new Vector3(0f, 0f, Thickness * 0.42f), FaceCamera);
        var hubMesh = PrimitiveMeshes.Cylinder(level.TipRadius * 0.24f, Thickness * 1.3f, 20);
        ContentKit.Solid(scene, model.Transform, "Hub", hubMesh, hub, Vector3.Zero, FaceCamera);

        // Spokes make the turning visible even on the smallest gear.
        var spoke = PrimitiveMeshes.Box(new Vector3(level.TipRadius * 1.1f, level.TipRadius * 0.12f, Thickness * 0.5f));
        for (var i = 0; i < 3; i++)
        {
            ContentKit.Solid(scene, model.Transform, "Spoke" + i, spoke, body, new Vector3(0f, 0f, Thickness * 0.36f), Rotations.Euler(0f, 0f, i * 60f));
        }

        var trigger = scene.CreateObject(BaseGearParts.Trigger, root.Transform);
        trigger.Layer = Layers.Gear;
        trigger.Transform.LocalRotation = FaceCamera;
        trigger.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Cylinder(level.TipRadius, Thickness * 1.4f, 16);

        gear.ShowTra = BuildPreview(scene, level).Transform;
        return root;
    }

    /// <summary>The ring shown on a free block under a held gear.</summary>
    private static GameObject BuildPreview(Scene scene, GearLevel level)
    {
        var root = scene.CreatePrefab("Gear Preview " + level.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var glow = ContentKit.Flat("Preview Glow", level.Glow.WithAlpha(0.35f), 0.6f);
        var ring = ContentKit.Flat("Preview Ring", level.Glow.WithAlpha(0.85f), 1f);
        ContentKit.Solid(scene, root.Transform, "Disc", PrimitiveMeshes.Cylinder(level.TipRadius * 1.05f, 0.02f, 40), glow, new Vector3(0f, 0f, -0.05f), FaceCamera);
        var outline = GearMesh.Build(level.Teeth, level.TipRadius * 1.08f, level.TipRadius * 0.98f, 0.03f, level.TipRadius * 0.9f);
        ContentKit.Solid(scene, root.Transform, "Ring", outline, ring, Vector3.Zero, FaceCamera);
        return root;
    }
}

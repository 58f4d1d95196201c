using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// The roller under the board: a ridged steel cylinder along x that turns (the child "Model") between two fixed
/// bearing blocks, and a static 2D box tagged "BigRoller" across the whole bottom of the playfield and under
/// the side walls, so nothing slips past it at the edges. It also carries the board's rule for loose cubes.
/// </summary>
public static class BigRollerBuilder
{
    /// <summary>Length of the visible cylinder: the playfield's width.</summary>
    public const float Length = 2f * BoardLayout.FieldHalfWidth;

    /// <summary>Radius of the cylinder.</summary>
    public const float Radius = 0.36f;

    /// <summary>Width of the grinding collider: the field and the walls beside it.</summary>
    public const float ColliderWidth = Length + 0.6f;

    private const int Ridges = 12;

    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreatePrefab("BigRoller");
        root.Tag = BaseCube.RollerTag;
        root.AddComponent<BigRoller>();
        root.AddComponent<CubeLayerRules>();
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(ColliderWidth, Radius * 2f);

        var dark = MachinePalette.DarkSteel();
        var steel = MachinePalette.Steel();
        var bright = MachinePalette.BrightSteel();
        var groove = MachinePalette.Lit("Roller Groove", new Color(0.12f, 0.13f, 0.15f), 0f);

        var model = scene.CreateObject(BigRollerParts.Model, root.Transform);

        // The core: a cylinder (axis y) laid along the model's x axis.
        var core = scene.CreateObject("Core", model.Transform);
        core.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        core.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cylinder(Radius * 0.86f, Length, 24);
        core.AddComponent<MeshRenderer>().SharedMaterial = groove;

        // Ridges round the core, bright and dark in turn so the turning reads at a glance.
        var ridgeMesh = PrimitiveMeshes.Box(new Vector3(Length - 0.04f, 0.11f, 0.12f));
        for (var i = 0; i < Ridges; i++)
        {
            var a = i * MathF.Tau / Ridges;
            var ridge = scene.CreateObject("Ridge " + i, model.Transform);
            var r = Radius - 0.055f;
            ridge.Transform.LocalPosition = new Vector3(0f, r * MathF.Cos(a), r * MathF.Sin(a));
            ridge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            ridge.AddComponent<MeshFilter>().Mesh = ridgeMesh;
            ridge.AddComponent<MeshRenderer>().SharedMaterial = i % 3 == 0 ? bright : steel;
        }

        // Rings near the ends, turning with the roller.
        var ringMesh = PrimitiveMeshes.Cylinder(Radius + 0.015f, 0.08f, 24);
        for (var side = -1; side <= 1; side += 2)
        {
            var ring = scene.CreateObject("Ring", model.Transform);
            ring.Transform.LocalPosition = new Vector3(side * ((Length * 0.5f) - 0.12f), 0f, 0f);
            ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            ring.AddComponent<MeshFilter>().Mesh = ringMesh;
            ring.AddComponent<MeshRenderer>().SharedMaterial = bright;
        }

        // Fixed bearing blocks at both ends.
        var bearingMesh = PrimitiveMeshes.Box(new Vector3(0.22f, Radius * 2.4f, Radius * 2.2f));
        for (var side = -1; side <= 1; side += 2)
        {
            var bearing = scene.CreateObject("Bearing", root.Transform);
            bearing.Transform.LocalPosition = new Vector3(side * ((Length * 0.5f) + 0.11f), 0f, 0f);
            bearing.AddComponent<MeshFilter>().Mesh = bearingMesh;
            bearing.AddComponent<MeshRenderer>().SharedMaterial = dark;
        }

        return root;
    }
}

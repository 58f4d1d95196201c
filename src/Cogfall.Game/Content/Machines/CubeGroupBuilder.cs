using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// Builds cube-group templates. A group is laid out live in a scratch scene of its own, authored there with
/// <see cref="Group.Creat"/> (which probes each cube's neighbours through that scene's physics), and then
/// copied into the asking scene as a template, its neighbour lists carried over; the game itself never probes.
/// </summary>
public static class CubeGroupBuilder
{
    /// <summary>Edge length of a cube.</summary>
    public const float CubeSize = 0.4f;

    /// <summary>How much of each cube edge is bevelled.</summary>
    public const float Bevel = 0.05f;

    /// <summary>
    /// Linear damping of a group's body: with gravity 9.8 it gives a terminal speed of about 1.75 units per second,
    /// slow enough to watch a group come and to place gears under it.
    /// </summary>
    public const float GroupLinearDamping = 5f;

    /// <summary>Angular damping of a group's body, so a group tips off a gear steadily rather than spinning.</summary>
    public const float GroupAngularDamping = 1.5f;

    /// <summary>Friction of a cube against gears, walls and other cubes.</summary>
    public const float CubeFriction = 0.35f;

    /// <summary>Builds the template of one shape in a scene.</summary>
    public static GameObject Build(Scene scene, CubeGroupShape shape)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shape);
        var authoring = new Scene();
        Layers.Register(authoring.Layers);
        var live = Lay(authoring, shape);
        live.GetComponent<Group>()!.Creat();

        // Copy under a template holder, then lift the copy out as a template root of its own.
        var holder = scene.CreatePrefab("Authoring " + shape.Name);
        var template = scene.Instantiate(live, holder.Transform);
        template.Transform.SetParent(null, false);
        template.Name = shape.Name;
        scene.DestroyImmediate(holder);
        return template;
    }

    /// <summary>Configures a group body the way every group (spawned or pooled) falls.</summary>
    public static void ConfigureBody(Rigidbody2D body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.LinearDamping = GroupLinearDamping;
        body.AngularDamping = GroupAngularDamping;
    }

    private static GameObject Lay(Scene scene, CubeGroupShape shape)
    {
        var root = scene.CreateObject(shape.Name);
        root.AddComponent<Group>();
        ConfigureBody(root.AddComponent<Rigidbody2D>());
        var mesh = MachineMeshes.BevelledCube(CubeSize, Bevel);
        var shades = MachinePalette.CubeShades(shape.Name, MachinePalette.CubeColours[shape.Colour % MachinePalette.CubeColours.Length]);
        var trailMaterial = MachinePalette.Glow(shape.Name + " Trail", Color.White, 0.6f);
        var width = shape.Width;
        var height = shape.Height;
        for (var row = 0; row < height; row++)
        {
            var line = shape.Rows[row];
            for (var col = 0; col < line.Length; col++)
            {
                if (line[col] != '#')
                {
                    continue;
                }

                var x = (col - ((width - 1) * 0.5f)) * CubeSize;
                var y = (((height - 1) * 0.5f) - row) * CubeSize;
                var shade = shades[((col * 7) + (row * 3) + ((col ^ row) & 1)) % shades.Length];
                AddCube(scene, root.Transform, new Vector3(x, y, 0f), mesh, shade, trailMaterial);
            }
        }

        return root;
    }

    private static void AddCube(Scene scene, Transform parent, Vector3 position, Mesh mesh, Material material, Material trailMaterial)
    {
        var go = scene.CreateObject("Cube", parent);
        go.Layer = Layers.Cube;
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(CubeSize, CubeSize);
        box.Friction = CubeFriction;
        var trail = go.AddComponent<TrailRenderer>();
        trail.SharedMaterial = trailMaterial;
        trail.Time = 0.35f;
        trail.StartWidth = CubeSize * 0.55f;
        trail.EndWidth = 0f;
        trail.StartColor = MachinePalette.TrailColour;
        trail.EndColor = MachinePalette.TrailColour.WithAlpha(0f);
        trail.MinVertexDistance = 0.04f;
        trail.Enabled = false;
        var cube = go.AddComponent<BaseCube>();
        cube.FallLimit = BoardLayout.RollerY - 0.6f;
        go.AddComponent<GearFling>();
    }
}

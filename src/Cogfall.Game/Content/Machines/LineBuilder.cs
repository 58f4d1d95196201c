using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Splines;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// An electric line along an edge of the playfield: its origin is the line's top end; a dim cyan wire runs from
/// <see cref="Length"/> below it (just above the roller) up to it, a little in front of the board so it lies on
/// the side wall's face, with small terminals at both ends; the pulse template "Electric" (a bright cyan bead
/// with a light and a short trail) is copied ten times by the line, and the pulses run up the wire.
/// </summary>
public static class LineBuilder
{
    /// <summary>Length of the line: from the top of the playfield down to just above the roller.</summary>
    public const float Length = BoardLayout.FieldTop - BoardLayout.RollerY - BigRollerBuilder.Radius - 0.05f;

    /// <summary>How far in front of its origin the line lies (the side walls' faces stand 0.25 in front of the board).</summary>
    public const float Depth = 0.32f;

    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreatePrefab("Line");
        root.AddComponent<Line>();
        root.AddComponent<LineDriver>();

        var splineObject = scene.CreateObject(LineParts.Spline, root.Transform);
        var spline = splineObject.AddComponent<Spline>();
        const int points = 6;
        for (var i = 0; i < points; i++)
        {
            spline.AddControlPoint(new Vector3(0f, -Length + (Length * i / (points - 1)), Depth));
        }

        var wireObject = scene.CreateObject(LineParts.Wire, root.Transform);
        var wire = wireObject.AddComponent<LineRenderer>();
        wire.SharedMaterial = MachinePalette.Glow("Wire", Color.White, 0.3f);
        wire.UseWorldSpace = false;
        wire.StartWidth = 0.06f;
        wire.EndWidth = 0.06f;
        wire.StartColor = MachinePalette.Current.WithAlpha(0.45f);
        wire.EndColor = MachinePalette.Current.WithAlpha(0.45f);
        wire.SetPositions([new Vector3(0f, -Length, Depth), new Vector3(0f, 0f, Depth)]);

        var terminal = PrimitiveMeshes.Box(new Vector3(0.16f, 0.1f, 0.1f));
        var terminalMaterial = MachinePalette.Lit("Terminal", new Color(0.25f, 0.35f, 0.4f), 0.1f);
        foreach (var y in new[] { -Length, 0f })
        {
            var end = scene.CreateObject("Terminal", root.Transform);
            end.Transform.LocalPosition = new Vector3(0f, y, Depth);
            end.AddComponent<MeshFilter>().Mesh = terminal;
            end.AddComponent<MeshRenderer>().SharedMaterial = terminalMaterial;
        }

        var pulse = scene.CreateObject(LineParts.Electric, root.Transform);
        var follower = pulse.AddComponent<SplineFollower>();
        follower.End = SplineEndMode.Stop;
        pulse.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Sphere(0.07f, 8, 12);
        pulse.AddComponent<MeshRenderer>().SharedMaterial = MachinePalette.Glow("Pulse", new Color(0.8f, 1f, 1f), 1f);
        var light = pulse.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = MachinePalette.Current;
        light.Range = 0.6f;
        light.Intensity = 1.4f;
        var trail = pulse.AddComponent<TrailRenderer>();
        trail.SharedMaterial = MachinePalette.Glow("Pulse Trail", Color.White, 0.9f);
        trail.Time = 0.25f;
        trail.StartWidth = 0.09f;
        trail.EndWidth = 0f;
        trail.StartColor = MachinePalette.Current;
        trail.EndColor = MachinePalette.Current.WithAlpha(0f);
        trail.MinVertexDistance = 0.05f;
        pulse.AddComponent<PulseTrail>();
        pulse.SetActive(false);
        return root;
    }
}

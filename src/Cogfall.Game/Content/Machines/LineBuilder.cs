using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Splines;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Content.Machines;

/// <summary>
/// An electric line: a dim cyan wire along a spline that runs from the line's origin straight up for
/// <see cref="Length"/> units, with small terminals at both ends, and the pulse template "Electric" (a bright
/// cyan bead with a light and a short trail) that the line copies ten times. Pulses run up the wire.
/// </summary>
public static class LineBuilder
{
    /// <summary>Length of the line: from just above the roller to the top of the playfield.</summary>
    public const float Length = 11.2f;

    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreatePrefab("Line");
        root.AddComponent<Line>();
        root.AddComponent<LineDriver>();

        var splineObject = scene.CreateObject(Line.SplineChild, root.Transform);
        var spline = splineObject.AddComponent<Spline>();
        const int points = 6;
        for (var i = 0; i < points; i++)
        {
            spline.AddControlPoint(new Vector3(0f, Length * i / (points - 1), 0f));
        }

        var wireObject = scene.CreateObject("Wire", root.Transform);
        var wire = wireObject.AddComponent<LineRenderer>();
        wire.SharedMaterial = MachinePalette.Glow("Wire", Color.White, 0.3f);
        wire.UseWorldSpace = false;
        wire.StartWidth = 0.05f;
        wire.EndWidth = 0.05f;
        wire.StartColor = MachinePalette.Current.WithAlpha(0.28f);
        wire.EndColor = MachinePalette.Current.WithAlpha(0.28f);
        wire.SetPositions([Vector3.Zero, new Vector3(0f, Length, 0f)]);

        var terminal = PrimitiveMeshes.Box(new Vector3(0.16f, 0.1f, 0.1f));
        var terminalMaterial = MachinePalette.Lit("Terminal", new Color(0.25f, 0.35f, 0.4f), 0.1f);
        foreach (var y in new[] { 0f, Length })
        {
            var end = scene.CreateObject("Terminal", root.Transform);
            end.Transform.LocalPosition = new Vector3(0f, y, 0f);
            end.AddComponent<MeshFilter>().Mesh = terminal;
            end.AddComponent<MeshRenderer>().SharedMaterial = terminalMaterial;
        }

        var pulse = scene.CreateObject(Line.ElectricChild, root.Transform);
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

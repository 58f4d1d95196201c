using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The bench's baseline: the main camera's view of every line renderer drawn with plain raylib line calls
/// (one DrawLine3D per segment, head colour), and nothing else, so the frame time of the full renderer can be
/// set beside raylib drawing the same segments directly.
/// </summary>
internal sealed class RawLineBench
{
    private readonly List<LineRenderer> _lines = [];

    /// <summary>Segments drawn since the start.</summary>
    public long SegmentsDrawn { get; private set; }

    public void Draw(Scene scene)
    {
        var camera = scene.MainCamera;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (camera is null)
        {
            return;
        }

        var t = camera.Transform;
        var cam = new Camera3D
        {
            Position = t.Position,
            Target = t.Position + t.Forward,
            Up = t.Up,
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        _lines.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_lines, includeInactive: false);
        }

        Raylib.BeginMode3D(cam);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (!line.IsActiveAndEnabled)
            {
                continue;
            }

            var m = line.Transform.LocalToWorldMatrix;
            var (r, g, b, a) = line.StartColor.ToBytes();
            var color = new Raylib_cs.Color(r, g, b, a);
            var positions = line.Positions;
            for (var k = 0; k + 1 < positions.Length; k++)
            {
                var p = line.UseWorldSpace ? positions[k] : Vector3.Transform(positions[k], m);
                var q = line.UseWorldSpace ? positions[k + 1] : Vector3.Transform(positions[k + 1], m);
                Raylib.DrawLine3D(p, q, color);
                SegmentsDrawn++;
            }
        }

        Raylib.EndMode3D();
    }
}

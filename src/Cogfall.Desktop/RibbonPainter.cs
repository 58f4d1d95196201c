using System.Numerics;
using Cogfall.Engine.Rendering;
using Raylib_cs;
using EngineColor = Cogfall.Engine.Color;
using EngineMaterial = Cogfall.Engine.Rendering.Material;

namespace Cogfall.Desktop;

/// <summary>
/// Draws polylines as flat ribbons facing the camera, with mitred joins and a one-pixel soft rim on both
/// edges (anti-aliasing that does not depend on multisampling). Points, colours and widths are filled in by
/// the caller; consecutive points in the same place are skipped, so the colours stay those of the real
/// vertices on each side of a visible segment. A ribbon's vertices are worked out into a buffer of their
/// own (<see cref="Capture"/>, on any thread) and fed to the batch later, in the drawing order (<see cref="Emit"/>).
/// </summary>
internal sealed class RibbonPainter(QuadBatch batch)
{
    private Vector3[] _points = new Vector3[64];
    private EngineColor[] _colors = new EngineColor[64];
    private float[] _widths = new float[64];
    private int[] _segments = new int[64];
    private int _count;
    private CameraView _view;
    // Sized for a full board's lines and their glows, so steady play never grows it.
    private Vector3[] _outPoints = new Vector3[8192];
    private Color[] _outColors = new Color[8192];
    private int _out;

    /// <summary>Sets the camera for the following ribbons.</summary>
    public void SetView(in CameraView view) => _view = view;

    /// <summary>How many points the polyline has so far.</summary>
    public int Count => _count;

    /// <summary>Starts a new polyline.</summary>
    public void Begin() => _count = 0;

    /// <summary>Fills the polyline with a line renderer's points, colours and widths.</summary>
    public void FillLine(LineRenderer line, EngineMaterial? material)
    {
        var positions = line.Positions;
        var n = positions.Length;
        var toWorld = line.Transform.LocalToWorldMatrix;
        Begin();
        for (var i = 0; i < n; i++)
        {
            var t = n == 1 ? 0f : i / (float)(n - 1);
            var p = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            Add(p, RayColor.Tinted(line.ColorAt(t), material), line.WidthAt(t));
        }
    }

    /// <summary>Fills the polyline with a trail's head and points, newest first.</summary>
    public void FillTrail(TrailRenderer trail, EngineMaterial? material)
    {
        Begin();
        if (trail.HasHead)
        {
            Add(trail.HeadPosition, RayColor.Tinted(trail.StartColor, material), trail.StartWidth);
        }

        var points = trail.Points;
        for (var i = points.Length - 1; i >= 0; i--)
        {
            var age = trail.AgeOf(points[i]);
            Add(points[i].Position, RayColor.Tinted(trail.ColorAtAge(age), material), trail.WidthAtAge(age));
        }
    }

    /// <summary>Adds a vertex.</summary>
    public void Add(Vector3 point, EngineColor color, float width)
    {
        if (_count == _points.Length)
        {
            var n = _points.Length * 2;
            Array.Resize(ref _points, n);
            Array.Resize(ref _colors, n);
            Array.Resize(ref _widths, n);
            Array.Resize(ref _segments, n);
        }

        _points[_count] = point;
        _colors[_count] = color;
        _widths[_count] = width;
        _count++;
    }

    /// <summary>Forgets the captured ribbons (a new camera's start).</summary>
    public void ClearCaptured() => _out = 0;

    /// <summary>
    /// Works out the polyline's vertices into the capture buffer: a core of the given width with soft rims,
    /// alpha times <paramref name="alpha"/>. With <paramref name="glow"/> a wide, faint halo instead (for
    /// emissive lines, drawn additively). Touches neither the batch nor GL.
    /// </summary>
    public RibbonSpan Capture(float alpha = 1f, bool glow = false)
    {
        var start = _out;
        var begun = Build(alpha, glow);
        return new RibbonSpan(start, _out - start, begun);
    }

    /// <summary>Feeds a captured ribbon to the batch, as drawing it then would have.</summary>
    public void Emit(in RibbonSpan span)
    {
        if (!span.Begun)
        {
            return;
        }

        batch.BeginUntextured();
        for (var i = span.Start; i < span.Start + span.Count; i++)
        {
            batch.Vertex(_outPoints[i], _outColors[i]);
        }

        QuadBatch.End();
    }

    private bool Build(float alpha, bool glow)
    {
        var segs = 0;
        for (var i = 0; i + 1 < _count; i++)
        {
            if (Vector3.DistanceSquared(_points[i], _points[i + 1]) > 1e-12f)
            {
                _segments[segs++] = i;
            }
        }

        if (segs == 0)
        {
            return false;
        }

        var prevDir = Vector3.Zero;
        for (var s = 0; s < segs; s++)
        {
            var i = _segments[s];
            var a = _points[i];
            var b = _points[i + 1];
            var dir = Vector3.Normalize(b - a);
            var nextDir = s + 1 < segs ? Vector3.Normalize(_points[_segments[s + 1] + 1] - _points[_segments[s + 1]]) : Vector3.Zero;
            var sideA = Side(a, dir, prevDir, out var miterA);
            var sideB = Side(b, dir, nextDir, out var miterB);
            prevDir = dir;
            if (sideA == Vector3.Zero || sideB == Vector3.Zero)
            {
                continue;
            }

            Segment(a, sideA, miterA, _colors[i], _widths[i], b, sideB, miterB, _colors[i + 1], _widths[i + 1], alpha, glow);
            if (s == 0)
            {
                Cap(a, -dir, sideA, _colors[i], _widths[i], alpha, glow);
            }

            if (s == segs - 1)
            {
                Cap(b, dir, sideB, _colors[i + 1], _widths[i + 1], alpha, glow);
            }
        }

        return true;
    }

    private Vector3 Side(Vector3 at, Vector3 dir, Vector3 otherDir, out float miter)
    {
        miter = 1f;
        var view = _view.ToViewer(at);
        var cross = Vector3.Cross(dir, view);
        if (cross.LengthSquared() < 1e-12f)
        {
            return Vector3.Zero;
        }

        var side = Vector3.Normalize(cross);
        if (otherDir == Vector3.Zero)
        {
            return side;
        }

        var otherCross = Vector3.Cross(otherDir, view);
        if (otherCross.LengthSquared() < 1e-12f)
        {
            return side;
        }

        var joined = side + Vector3.Normalize(otherCross);
        if (joined.LengthSquared() < 1e-6f)
        {
            // A full turn back: no sensible join.
            return side;
        }

        joined = Vector3.Normalize(joined);
        miter = 1f / MathF.Max(Vector3.Dot(joined, side), 0.5f);
        return joined;
    }

    private void Segment(Vector3 a, Vector3 sideA, float miterA, EngineColor colorA, float widthA, Vector3 b, Vector3 sideB, float miterB, EngineColor colorB, float widthB, float alpha, bool glow)
    {
        Profile(a, widthA, glow, out var coreA, out var outerA, out var alphaA);
        Profile(b, widthB, glow, out var coreB, out var outerB, out var alphaB);
        var ca = ToBytes(colorA, alpha * alphaA);
        var cb = ToBytes(colorB, alpha * alphaB);
        var za = ca with { A = 0 };
        var zb = cb with { A = 0 };
        var aOuterL = a - (sideA * (outerA * miterA));
        var aCoreL = a - (sideA * (coreA * miterA));
        var aCoreR = a + (sideA * (coreA * miterA));
        var aOuterR = a + (sideA * (outerA * miterA));
        var bOuterL = b - (sideB * (outerB * miterB));
        var bCoreL = b - (sideB * (coreB * miterB));
        var bCoreR = b + (sideB * (coreB * miterB));
        var bOuterR = b + (sideB * (outerB * miterB));
        Quad(aOuterL, za, bOuterL, zb, bCoreL, cb, aCoreL, ca);
        if (coreA > 0f || coreB > 0f)
        {
            Quad(aCoreL, ca, bCoreL, cb, bCoreR, cb, aCoreR, ca);
        }

        Quad(aCoreR, ca, bCoreR, cb, bOuterR, zb, aOuterR, za);
    }

    /// <summary>A short taper past an end, so the soft rim and the halo close round instead of stopping square.</summary>
    private void Cap(Vector3 at, Vector3 outwards, Vector3 side, EngineColor color, float width, float alpha, bool glow)
    {
        Profile(at, width, glow, out var core, out var outer, out var alphaScale);
        var c = ToBytes(color, alpha * alphaScale);
        var z = c with { A = 0 };
        var tip = at + (outwards * (outer - core));
        var oL = at - (side * outer);
        var cL = at - (side * core);
        var cR = at + (side * core);
        var oR = at + (side * outer);
        var tL = tip - (side * core);
        var tR = tip + (side * core);
        Quad(oL, z, cL, c, tL, z, tL, z);
        if (core > 0f)
        {
            Quad(cL, c, cR, c, tR, z, tL, z);
        }

        Quad(cR, c, oR, z, tR, z, tR, z);
    }

    private void Profile(Vector3 at, float width, bool glow, out float coreHalf, out float outerHalf, out float alphaScale)
    {
        var px = _view.PixelSize(at);
        width = MathF.Max(width, 0f);
        if (glow)
        {
            coreHalf = 0f;
            outerHalf = (width * 2.5f) + (px * 4f);
            alphaScale = 1f;
            return;
        }

        coreHalf = MathF.Max(width - px, 0f) * 0.5f;
        outerHalf = coreHalf + px;
        alphaScale = Math.Clamp(width / px, 0f, 1f);
    }

    private void Quad(Vector3 p0, Color c0, Vector3 p1, Color c1, Vector3 p2, Color c2, Vector3 p3, Color c3)
    {
        if (_out + 4 > _outPoints.Length)
        {
            Array.Resize(ref _outPoints, _outPoints.Length * 2);
            Array.Resize(ref _outColors, _outColors.Length * 2);
        }

        _outPoints[_out] = p0;
        _outColors[_out] = c0;
        _outPoints[_out + 1] = p1;
        _outColors[_out + 1] = c1;
        _outPoints[_out + 2] = p2;
        _outColors[_out + 2] = c2;
        _outPoints[_out + 3] = p3;
        _outColors[_out + 3] = c3;
        _out += 4;
    }

    private static Color ToBytes(EngineColor c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new Color(r, g, b, a);
    }
}

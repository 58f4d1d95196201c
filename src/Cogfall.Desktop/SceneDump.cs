using System.Numerics;
using System.Text.Json;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Desktop;

/// <summary>
/// The live scene as JSON, for tools and tests that look at the game from outside: an array with one object
/// per scene object (templates excluded), in hierarchy order:
/// <c>{"path": "UIRoot/Root/MainPanel", "active": true, "position": [x, y, z], "screen": [x, y],
/// "components": ["MainPanel"], "text": "..."}</c>. "path" joins the names from the root with "/";
/// "active" is active in hierarchy; "position" is the world position; "screen" is in reference pixels (y
/// down): an interface object's rectangle centre through its canvas, any other object's position through the
/// main camera, null without one; "components" lists the type names after the transform; "text" is present
/// for a text label (interface text or world text) and holds the characters shown; "rect" ([x0, y0, x1, y1],
/// reference pixels) is present for an interface object (its rectangle) and a mesh (its bounds through the main
/// camera) and holds what it covers on screen.
/// </summary>
internal static class SceneDump
{
    /// <summary>Writes the dump to a file atomically: a temporary file beside it, then renamed over it.</summary>
    public static void WriteFile(Scene scene, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(scene, stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The write already failed; the caller reports that.
            }

            throw;
        }
    }

    /// <summary>Writes the dump to a stream.</summary>
    public static void Write(Scene scene, Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartArray();
        var camera = scene.MainCamera;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            WriteTree(json, roots[i].Transform, roots[i].Name, camera);
        }

        json.WriteEndArray();
    }

    private static void WriteTree(Utf8JsonWriter json, Transform t, string path, Camera? camera)
    {
        var go = t.GameObject;
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteBoolean("active", go.ActiveInHierarchy);
        json.WritePropertyName("position");
        WriteNumbers(json, t.Position.X, t.Position.Y, t.Position.Z);
        json.WritePropertyName("screen");
        if (ScreenOf(t, camera) is { } screen)
        {
            WriteNumbers(json, screen.X, screen.Y);
        }
        else
        {
            json.WriteNullValue();
        }

        if (RectOf(t, camera) is { } rect)
        {
            json.WritePropertyName("rect");
            WriteNumbers(json, rect.Min.X, rect.Min.Y, rect.Max.X, rect.Max.Y);
        }

        json.WriteStartArray("components");
        string? text = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform)
            {
                continue;
            }

            json.WriteStringValue(c.GetType().Name);
            text ??= c switch
            {
                Text label => label.PlainText,
                TextMesh label => label.Text,
                _ => null,
            };
        }

        json.WriteEndArray();
        if (text is not null)
        {
            json.WriteString("text", text);
        }

        json.WriteEndObject();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            WriteTree(json, child, path + "/" + child.GameObject.Name, camera);
        }
    }

    private static Vector2? ScreenOf(Transform t, Camera? camera)
    {
        if (t is RectTransform rect && Canvas.FindFor(rect) is { } canvas)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, (corners[0] + corners[2]) * 0.5f);
        }

        if (camera is null)
        {
            return null;
        }

        var s = camera.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }

    // What the object covers on screen: an interface object's rectangle, or a mesh's bounds through the main
    // camera; null for anything else.
    private static (Vector2 Min, Vector2 Max)? RectOf(Transform t, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        if (t is RectTransform rect && Canvas.FindFor(rect) is { } canvas)
        {
            rect.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var s = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, corners[i]);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }

            return (min, max);
        }

        if (camera is null || t.GameObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.Vertices.Length == 0)
        {
            return null;
        }

        var b = mesh.Bounds;
        var m = t.LocalToWorldMatrix;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            corners[i] = Vector3.Transform(local, m);
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var s = camera.WorldToScreenPoint(corners[i]);
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }

        return (lo, hi);
    }

    // JSON has no NaN or infinity: such a number is written as null.
    private static void WriteNumbers(Utf8JsonWriter json, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray();
        foreach (var v in values)
        {
            if (float.IsFinite(v))
            {
                json.WriteNumberValue(v);
            }
            else
            {
                json.WriteNullValue();
            }
        }

        json.WriteEndArray();
    }
}

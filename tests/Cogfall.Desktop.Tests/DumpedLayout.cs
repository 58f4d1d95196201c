using System.Text.Json;

namespace Cogfall.Desktop.Tests;

/// <summary>
/// A scene dump written by the game (--dump-scene), read for where its interface objects are on screen:
/// objects are named as input scripts name them (@ui:PATH), by their path under the interface root's "Root"
/// with the panel's class name first.
/// </summary>
internal sealed class DumpedLayout
{
    private const string UiRoot = "UIRoot/Root/";

    private readonly Dictionary<string, (bool Active, float X, float Y)> _ui = new(StringComparer.Ordinal);

    private DumpedLayout(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var o in doc.RootElement.EnumerateArray())
        {
            var full = o.GetProperty("path").GetString()!;
            if (!full.StartsWith(UiRoot, StringComparison.Ordinal) || o.GetProperty("screen").ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            var screen = o.GetProperty("screen").EnumerateArray().Select(c => c.GetSingle()).ToArray();
            var name = full[UiRoot.Length..].Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            _ui.TryAdd(name, (o.GetProperty("active").GetBoolean(), screen[0], screen[1]));
        }
    }

    public static DumpedLayout Load(string path) => new(path);

    /// <summary>The rectangle of that size around an active interface object's centre, in screen pixels.</summary>
    public (int X0, int Y0, int X1, int Y1) Around(string uiPath, int width, int height)
    {
        Assert.True(_ui.TryGetValue(uiPath, out var o), $"the scene dump has no interface object {uiPath}");
        Assert.True(o.Active, $"{uiPath} is not active in the scene dump");
        var x0 = (int)MathF.Round(o.X - (width / 2f));
        var y0 = (int)MathF.Round(o.Y - (height / 2f));
        return (x0, y0, x0 + width, y0 + height);
    }

    /// <summary>True when the dump holds that interface object, active.</summary>
    public bool Shows(string uiPath) => _ui.TryGetValue(uiPath, out var o) && o.Active;
}

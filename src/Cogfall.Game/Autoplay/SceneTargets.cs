using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Board;
using Cogfall.Game.UI;

namespace Cogfall.Game.Autoplay;

/// <summary>
/// Named places on screen for scripted input and tools: "@slot:N", "@block:N", "@gear:N" (entry N of the
/// controller's gears), "@ui:PATH" (under the interface root's "Root", starting with a panel's class name)
/// and "@world:PATH" (a scene object by its full path), each resolved to screen pixels when asked.
/// </summary>
public static class SceneTargets
{
    /// <summary>
    /// The kinds CheckForm lets through. TryResolve treats a kind without its own case as "world",
    /// and Indexed treats one as "gear", so a kind added here needs a case there too.
    /// </summary>
    private static readonly string[] Kinds = ["slot", "block", "gear", "ui", "world"];

    /// <summary>True when the text starts like a target ("@").</summary>
    public static bool IsTarget(string text) => text.StartsWith('@');

    /// <summary>Null when the target is well formed, else what is wrong with it.</summary>
    public static string? CheckForm(string target)
    {
        if (!target.StartsWith('@'))
        {
            return $"\"{target}\" is not a target (targets start with @)";
        }

        var colon = target.IndexOf(':');
        if (colon < 0)
        {
            return $"\"{target}\" has no kind: write @slot:N, @block:N, @gear:N, @ui:PATH or @world:PATH";
        }

        var kind = target[1..colon];
        var arg = target[(colon + 1)..];
        if (Array.IndexOf(Kinds, kind) < 0)
        {
            return $"\"{target}\" has an unknown kind \"{kind}\" (known: {string.Join(", ", Kinds)})";
        }

        if (kind is "slot" or "block" or "gear")
        {
            // NumberStyles.None takes digits alone, so "-1", "+1", " 1", an empty argument and a
            // number too large for an int are all refused.
            if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                return $"\"{target}\" needs a whole number from 0 after \"{kind}:\"";
            }
        }
        else if (arg.Length == 0 || arg.StartsWith('/') || arg.EndsWith('/') || arg.Contains("//", StringComparison.Ordinal))
        {
            return $"\"{target}\" needs a path of object names separated by /";
        }

        return null;
    }

    /// <summary>The target's position in screen pixels now, or false with the reason it cannot be found.</summary>
    public static bool TryResolve(Scene scene, string target, out Vector2 screen, out string error)
    {
        screen = default;
        error = CheckForm(target) ?? string.Empty;
        if (error.Length > 0)
        {
            return false;
        }

        var colon = target.IndexOf(':');
        var kind = target[1..colon];
        var arg = target[(colon + 1)..];
        Transform? t;
        switch (kind)
        {
            case "slot":
            case "block":
            case "gear":
                // CheckForm has already parsed the same digits, so this parse does not throw.
                t = Indexed(kind, int.Parse(arg, CultureInfo.InvariantCulture), out error);
                break;
            case "ui":
                t = UiObject(arg, out error);
                break;
            default:
                t = scene.Find(arg)?.Transform;
                if (t is null)
                {
                    error = $"no scene object at \"{arg}\"";
                }

                break;
        }

        // Whichever lookup returned null has already filled in the error.
        if (t is null)
        {
            return false;
        }

        return ScreenOf(scene, t, out screen, out error);
    }

    private static Transform? Indexed(string kind, int index, out string error)
    {
        error = string.Empty;
        var controller = GameContral.Inst;
        if (controller is null)
        {
            error = "the scene has no game controller";
            return null;
        }

        // The index cannot be negative here, so only the upper bound is tested: with 3 gears, 2
        // gives the last one and 3 gives null.
        Transform? t = kind switch
        {
            "slot" => index < controller.birthPlaces.Count ? controller.birthPlaces[index].Transform : null,
            "block" => controller.BlockArea1 is { } area && index < area.BaseBlocks.Count ? area.BaseBlocks[index].Transform : null,
            _ => index < controller.Gears.Count ? controller.Gears[index].Transform : null,
        };
        if (t is null)
        {
            // Counted for the message only; a missing block area counts as 0 blocks.
            var count = kind switch
            {
                "slot" => controller.birthPlaces.Count,
                "block" => controller.BlockArea1?.BaseBlocks.Count ?? 0,
                _ => controller.Gears.Count,
            };
            error = $"there is no {kind} {index} (there are {count})";
        }

        return t;
    }

    private static Transform? UiObject(string path, out string error)
    {
        error = string.Empty;
        var root = UIRoot.Inst?.Root;
        if (root is null)
        {
            error = "the scene has no interface root";
            return null;
        }

        // "Shop/List/Buy" splits into the panel "Shop" and the rest "List/Buy"; without a slash
        // the panel itself is the target.
        var slash = path.IndexOf('/');
        var panelName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? string.Empty : path[(slash + 1)..];
        var panels = UIRoot.Inst!.OpenPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            // Matches the exact runtime class, so a derived panel goes by its own name and not its
            // base's.
            if (panels[i].GetType().Name != panelName || panels[i].IsDestroyed)
            {
                continue;
            }

            // The first matching panel settles the search: if the rest is not under it, the result
            // is null, without trying later panels or the root.
            var t = rest.Length == 0 ? panels[i].Transform : panels[i].Transform.Find(rest);
            if (t is null)
            {
                error = $"the open {panelName} has nothing at \"{rest}\"";
            }

            return t;
        }

        // Objects placed under the root that are not panels are found by name.
        var direct = root.Find(path);
        if (direct is null)
        {
            error = $"no open panel {panelName} and nothing at \"{path}\" under the interface root";
        }

        return direct;
    }

    /// <summary>Where an object is on screen now: a world object through the main camera, an interface one through its canvas.</summary>
    public static bool ScreenOf(Scene scene, Transform t, out Vector2 screen, out string error)
    {
        screen = default;
        error = string.Empty;
        if (!t.GameObject.ActiveInHierarchy)
        {
            error = $"\"{t.GameObject.Name}\" is not active";
            return false;
        }

        // A RectTransform that has no canvas falls through and is projected by the main camera
        // like a world object.
        if (t is RectTransform rect && Canvas.FindFor(rect) is { } canvas)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            // Corners 0 and 2 are diagonally opposite, so their average is the rectangle's middle:
            // (0, 0) and (200, 100) give (100, 50).
            var centre = (corners[0] + corners[2]) * 0.5f;
            screen = RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, centre);
            return true;
        }

        var cam = scene.MainCamera;
        if (cam is null)
        {
            error = "the scene has no main camera";
            return false;
        }

        var s = cam.WorldToScreenPoint(t.Position);
        screen = new Vector2(s.X, s.Y);
        return true;
    }
}

using System.Runtime.InteropServices;

namespace Cogfall.Desktop;

/// <summary>
/// Finds out, before the window library is touched, whether an X11 display can be opened: raylib's window
/// layer crashes the process when there is none, so the executable asks first and explains.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>How to run without a screen.</summary>
    public const string XvfbHint =
        "Run it under a virtual display, for example:\n" +
        "  xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet run --project src/Cogfall.Desktop -c Release";

    /// <summary>
    /// Null when a display is there; otherwise the message to print. The environment is passed in so the
    /// decision can be tested; <paramref name="canOpen"/> tries to open a named X display.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpen)
    {
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? "No display found: DISPLAY is not set.\n" + XvfbHint
                : $"No X11 display found: this is a Wayland-only session (WAYLAND_DISPLAY={wayland}, DISPLAY is not set) and Cogfall's window needs X11 (XWayland).\n" + XvfbHint;
        }

        return canOpen(display)
            ? null
            : $"No display found: the X display '{display}' cannot be opened.\n" + XvfbHint;
    }

    // The connection the check opened, kept until the window has its own.
    private static IntPtr _held;

    /// <summary>
    /// Tries to open the X display through Xlib. The connection stays open until <see cref="Release"/>:
    /// an X server with no clients left resets (Xvfb does by default), and a window opened while it resets
    /// finds no display and crashes.
    /// </summary>
    public static bool CanOpenX11(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return false;
            }

            Release();
            _held = handle;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib the window layer cannot start either.
            return false;
        }
    }

    /// <summary>Closes the connection the check kept open (once the window has opened, or failed to).</summary>
    public static void Release()
    {
        if (_held != IntPtr.Zero)
        {
            _ = XCloseDisplay(_held);
            _held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Services;
using Cogfall.Game.Autoplay;
using Cogfall.Game.Platform;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// The window's input: each frame it reads the window's focus and size, the keyboard, the mouse and the
/// input script, and hands what happened to the engine's host in reference pixels. F2 and F11, from the
/// keyboard or a script, are kept as requests for the frame loop.
/// </summary>
internal sealed class WindowInput(HeadlessHost host, InputScript? script, ILog log, int referenceWidth, int referenceHeight)
    : IInputSink, IScriptTargetResolver
{
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _mouseHeld;
    private bool _focused = true;
    private bool _shown = true;
    private bool _screenshotRequested;
    private bool _fullscreenRequested;

    /// <summary>Where the picture sits in the window, as of the last poll.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Reads the devices and the script's events due by this frame (counted from 1).</summary>
    public void Poll(int frame)
    {
        PollWindow();
        PollKeyboard();
        PollMouse();
        script?.Dispatch(frame, this, this, log);
    }

    /// <summary>True once after F2 went down: a screenshot beside the saves is wanted.</summary>
    public bool TakeScreenshotRequest()
    {
        var requested = _screenshotRequested;
        _screenshotRequested = false;
        return requested;
    }

    /// <summary>True once after F11 went down: fullscreen is to be toggled.</summary>
    public bool TakeFullscreenRequest()
    {
        var requested = _fullscreenRequested;
        _fullscreenRequested = false;
        return requested;
    }

    /// <inheritdoc />
    public void PointerDown(Vector2 reference) => host.PointerDown(reference.X, reference.Y);

    /// <inheritdoc />
    public void PointerMove(Vector2 reference) => host.PointerMove(reference.X, reference.Y);

    /// <inheritdoc />
    public void PointerUp(Vector2 reference) => host.PointerUp(reference.X, reference.Y);

    /// <inheritdoc />
    public void KeyDown(Key key)
    {
        if (key == Key.F2)
        {
            _screenshotRequested = true;
        }
        else if (key == Key.F11)
        {
            _fullscreenRequested = true;
        }

        host.KeyDown(key);
    }

    /// <inheritdoc />
    public void KeyUp(Key key) => host.KeyUp(key);

    /// <inheritdoc />
    public bool TryResolve(string target, out Vector2 reference, out string error) =>
        SceneTargets.TryResolve(host.Scene, target, out reference, out error);

    private void PollWindow()
    {
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), referenceWidth, referenceHeight);
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            log.Info(focused ? "Window focus gained" : "Window focus lost");
            host.SetFocus(focused);
        }

        var shown = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
        if (shown != _shown)
        {
            _shown = shown;
            log.Info(shown ? "Window restored" : "Window minimised");

            // A minimised window may stop the loop inside event polling: the game saves as it loses focus first.
            if (!shown && _focused)
            {
                _focused = false;
                host.SetFocus(false);
            }

            host.SetShown(shown);
        }
    }

    private void PollKeyboard()
    {
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            if (Raylib.IsKeyPressed(pairs[i].Device))
            {
                KeyDown(pairs[i].Engine);
            }

            if (Raylib.IsKeyReleased(pairs[i].Device))
            {
                KeyUp(pairs[i].Engine);
            }
        }
    }

    private void PollMouse()
    {
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            host.Wheel(wheel);
        }

        var window = Raylib.GetMousePosition();
        var reference = Letterbox.WindowToReference(window);
        if (window != _lastMouse)
        {
            // The first reading only places the pointer; later ones are moves.
            if (!float.IsNaN(_lastMouse.X))
            {
                PointerMove(reference);
            }

            _lastMouse = window;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Letterbox.Contains(window))
        {
            _mouseHeld = true;
            PointerDown(reference);
        }

        if (_mouseHeld && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            _mouseHeld = false;
            PointerUp(reference);
        }
    }
}

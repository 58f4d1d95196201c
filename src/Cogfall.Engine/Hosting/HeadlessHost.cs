using System.Numerics;
using Cogfall.Engine.Services;

namespace Cogfall.Engine;

/// <summary>
/// Runs a scene without a window: steps frames with a given frame time and feeds pointer and key input in
/// screen pixels. The desktop executable drives this same host and only adds the window, drawing and devices.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The default frame time: 60 frames per second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A host with a fresh scene of the given screen size.</summary>
    public HeadlessHost(EngineServices? services = null, int width = 720, int height = 1280)
    {
        services ??= new EngineServices();
        Scene = new Scene(services);
        Scene.Screen.Resize(width, height);
        if (services.Social is HostSocial)
        {
            // The host's social service completes on the main loop, as a real SDK would.
            services.Social = new HostSocial(services.Log, Scene.Dispatcher);
        }
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>Builds the scene (objects wake when the builder returns).</summary>
    public void Load(Action<Scene> build) => Scene.Load(build);

    /// <summary>Steps one frame.</summary>
    public void Step(float frameTime = DefaultFrameTime)
    {
        Scene.Step(frameTime);
        if (Scene.Services.Vibration is HostVibration v)
        {
            v.Tick(frameTime);
        }
    }

    /// <summary>Steps a number of frames.</summary>
    public void Step(int frames, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Steps frames until at least the given host seconds have passed.</summary>
    public void RunFor(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(frames, 0), frameTime);
    }

    /// <summary>Presses the pointer at a screen point (takes effect at the next step).</summary>
    public void PointerDown(float x, float y) => Scene.Input.QueuePointerDown(new Vector2(x, y));

    /// <summary>Moves the pointer.</summary>
    public void PointerMove(float x, float y) => Scene.Input.QueuePointerMove(new Vector2(x, y));

    /// <summary>Releases the pointer at a screen point.</summary>
    public void PointerUp(float x, float y) => Scene.Input.QueuePointerUp(new Vector2(x, y));

    /// <summary>A quick click: press, one frame, release, one frame.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>Presses, moves in even steps over the given frames, releases, and steps once more.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from.X, from.Y);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            PointerMove(p.X, p.Y);
            Step();
        }

        PointerUp(to.X, to.Y);
        Step();
    }

    /// <summary>Turns the mouse wheel by some notches, positive up (takes effect at the next step).</summary>
    public void Wheel(float notches) => Scene.Input.QueueWheel(notches);

    /// <summary>Holds a key down (from the next step).</summary>
    public void KeyDown(Key key) => Scene.Input.QueueKeyDown(key);

    /// <summary>Releases a key.</summary>
    public void KeyUp(Key key) => Scene.Input.QueueKeyUp(key);

    /// <summary>Presses a key for one frame and releases it.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Delivers an application focus change.</summary>
    public void SetFocus(bool hasFocus) => Scene.SendApplicationFocus(hasFocus);

    /// <summary>Reports the window hidden (minimised, false) or shown (true) to the social service.</summary>
    public void SetShown(bool shown)
    {
        if (Scene.Services.Social is HostSocial social)
        {
            social.SetShown(shown);
        }
    }

    /// <summary>Delivers application quit.</summary>
    public void Quit() => Scene.SendApplicationQuit();

    /// <summary>Changes the screen size.</summary>
    public void Resize(int width, int height) => Scene.Screen.Resize(width, height);
}

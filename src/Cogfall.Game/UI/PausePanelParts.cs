namespace Cogfall.Game.UI;

/// <summary>The pause panel's parts, as its template names them and <see cref="PausePanel"/> looks them up.</summary>
public static class PausePanelParts
{
    public const string Root = "Root";
    public const string Sound = "Sound";
    public const string Shake = "Shake";
    public const string Fullscreen = "Fullscreen";
    public const string Resume = "Resume";
    public const string Quit = "Quit";

    /// <summary>A button's text.</summary>
    public const string Label = "Label";

    public const string RootSound = Root + "/" + Sound;
    public const string RootShake = Root + "/" + Shake;
    public const string RootFullscreen = Root + "/" + Fullscreen;
    public const string RootResume = Root + "/" + Resume;
    public const string RootQuit = Root + "/" + Quit;
}

using Cogfall.Engine.Audio;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Storage;
using Cogfall.Engine.UI;

namespace Cogfall.Engine.Services;

/// <summary>
/// The services a scene offers the game. Hosts fill them in; anything left unset gets a local default
/// (an in-memory log, local analytics and social, a logging vibration, silent sound, a clock-seeded random).
/// </summary>
public sealed class EngineServices
{
    private ILog? _log;
    private IAnalytics? _analytics;
    private ISocial? _social;
    private IVibration? _vibration;
    private IAudio? _audio;
    private ITextMeasurer? _textMeasurer;

    /// <summary>The log sink.</summary>
    public ILog Log
    {
        get => _log ??= new MemoryLog();
        set => _log = value;
    }

    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics
    {
        get => _analytics ??= new HostAnalytics(Log);
        set => _analytics = value;
    }

    /// <summary>The social network service.</summary>
    public ISocial Social
    {
        get => _social ??= new HostSocial(Log);
        set => _social = value;
    }

    /// <summary>Device vibration.</summary>
    public IVibration Vibration
    {
        get => _vibration ??= new HostVibration(Log);
        set => _vibration = value;
    }

    /// <summary>Sound effects (silent unless the host opens a device).</summary>
    public IAudio Audio
    {
        get => _audio ??= new SilentAudio();
        set => _audio = value;
    }

    /// <summary>The typed key-value save store (null until a host or test sets one).</summary>
    public ISaveStore? SaveStore { get; set; }

    /// <summary>The packaged-data file fetch (null until a host or test sets one).</summary>
    public IDataFetch? DataFetch { get; set; }

    /// <summary>
    /// Nobody sees or hears this run (a simulation): work that only shows or sounds may be left out where
    /// leaving it out changes no outcome.
    /// </summary>
    public bool Headless { get; set; }

    /// <summary>Random numbers.</summary>
    public GameRandom Random { get; set; } = new();

    /// <summary>Measures interface text (an approximation unless the host sets its font's measurer).</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer ??= new ApproximateTextMeasurer();
        set => _textMeasurer = value;
    }

    /// <summary>Templates by resource path.</summary>
    public TemplateRegistry Templates { get; set; } = new();

    /// <summary>The wall clock (UTC), for what depends on real time passing between runs; tests set their own.</summary>
    public Func<DateTimeOffset> UtcNow { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>Textures drawn by code, by name; renderers consult them before image files.</summary>
    public ProceduralTextures ProceduralTextures { get; set; } = new();
}

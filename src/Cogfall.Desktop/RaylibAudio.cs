using System.Diagnostics;
using Cogfall.Engine.Audio;
using Cogfall.Engine.Services;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each loaded sound is a raylib sound built from the game's samples in
/// memory, with an alias for every further voice so copies overlap; a <see cref="VoiceMixer"/> picks the
/// voice and keeps the volumes of overlapping sounds within full scale. Without a device (a virtual display,
/// no sound card) or when the device does not open in time, it says so once in the log and every call does
/// nothing. Main thread only.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>The log line of a start without sound.</summary>
    public const string NoDeviceLine = "Audio: no sound device, so the game runs silent";

    /// <summary>The log line of a start with sound.</summary>
    public const string DeviceLine = "Audio: sound device open";

    /// <summary>How long opening the device may take before the game gives up on sound.</summary>
    public static readonly TimeSpan DefaultOpenTimeout = TimeSpan.FromSeconds(3);

    private readonly ILog _log;
    private readonly bool _ready;
    private readonly VoiceMixer _mixer = new();
    private readonly List<Loaded?> _sounds = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _muted;
    private bool _disposed;
    private bool _loadFailureLogged;
    private int _played;
    private int _dropped;

    private RaylibAudio(ILog log, bool ready)
    {
        _log = log;
        _ready = ready;
    }

    /// <inheritdoc />
    public bool IsAvailable => _ready && !_disposed;

    /// <inheritdoc />
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value && IsAvailable)
            {
                StopAll();
            }
        }
    }

    /// <summary>Opens the default sound device, or runs silent when there is none.</summary>
    public static RaylibAudio Open(ILog log) => Open(log, DefaultOpenTimeout, OpenDevice);

    /// <summary>
    /// Opens a device through openDevice (true when one is ready), on its own thread so that a device that
    /// never answers cannot hold the game: after the timeout the game runs silent. Says once which it is.
    /// </summary>
    internal static RaylibAudio Open(ILog log, TimeSpan timeout, Func<bool> openDevice)
    {
        ArgumentNullException.ThrowIfNull(log);
        var ready = false;
        string? problem = null;
        using var done = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            try
            {
                ready = openDevice();
            }
            catch (Exception ex)
            {
                problem = ex.GetType().Name + ": " + ex.Message;
            }
            finally
            {
                done.Set();
            }
        })
        {
            IsBackground = true,
            Name = "Open the sound device",
        };

        bool answered;
        using (new QuietStderr())
        {
            thread.Start();
            answered = done.Wait(timeout);
        }

        if (!answered)
        {
            log.Info($"{NoDeviceLine} (the device did not open within {timeout.TotalSeconds:0.#} s)");
            return new RaylibAudio(log, false);
        }

        if (problem is not null)
        {
            log.Info($"{NoDeviceLine} ({problem})");
            return new RaylibAudio(log, false);
        }

        log.Info(ready ? DeviceLine : NoDeviceLine);
        return new RaylibAudio(log, ready);
    }

    /// <inheritdoc />
    public SoundId Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _sounds.Add(IsAvailable ? Create(clip) : null);
        return new SoundId(_sounds.Count);
    }

    /// <inheritdoc />
    public void Unload(SoundId id)
    {
        if (Find(id) is not { } sound)
        {
            return;
        }

        Free(sound);
        _sounds[id.Value - 1] = null;
    }

    /// <inheritdoc />
    public void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        if (_muted || Find(id) is not { } sound || !VoiceMixer.Sanitise(ref volume, ref pitch))
        {
            return;
        }

        if (!_mixer.TryStart(sound.Mixer, volume, pitch, _clock.Elapsed.TotalSeconds, out var v, out var granted))
        {
            _dropped++;
            return;
        }

        _played++;

        var voice = sound.Voices[v];
        Raylib.SetSoundVolume(voice, granted);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <summary>Frees every sound and closes the device, with a line of how many sounds were played.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = 0; i < _sounds.Count; i++)
        {
            if (_sounds[i] is { } sound)
            {
                Free(sound);
                _sounds[i] = null;
            }
        }

        _disposed = true;
        if (_ready)
        {
            Raylib.CloseAudioDevice();
            _log.Info($"Audio: sound device closed after {_played} sounds ({_dropped} left out to keep the mix clear)");
        }
    }

    private static bool OpenDevice()
    {
        // raylib's own warning would repeat the game's line; the host sets its usual level again itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        var ready = (bool)Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready;
    }

    private unsafe Loaded? Create(SoundClip clip)
    {
        Sound source;
        fixed (short* samples = clip.Samples)
        {
            // raylib converts the samples into the device's format and keeps its own copy.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            source = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(source))
        {
            if (!_loadFailureLogged)
            {
                _loadFailureLogged = true;
                _log.Error($"Audio: the sound \"{clip.Name}\" could not be loaded; it stays silent");
            }

            return null;
        }

        var voices = new Sound[clip.MaxVoices];
        voices[0] = source;
        for (var v = 1; v < voices.Length; v++)
        {
            voices[v] = Raylib.LoadSoundAlias(source);
        }

        return new Loaded(source, voices, _mixer.Add(clip.MaxVoices, clip.Duration));
    }

    private void Free(Loaded sound)
    {
        for (var v = sound.Voices.Length - 1; v >= 1; v--)
        {
            Raylib.StopSound(sound.Voices[v]);
            Raylib.UnloadSoundAlias(sound.Voices[v]);
        }

        Raylib.StopSound(sound.Source);
        Raylib.UnloadSound(sound.Source);
        _mixer.Remove(sound.Mixer);
    }

    private void StopAll()
    {
        foreach (var sound in _sounds)
        {
            if (sound is null)
            {
                continue;
            }

            foreach (var voice in sound.Voices)
            {
                Raylib.StopSound(voice);
            }
        }

        _mixer.SilenceAll();
    }

    private Loaded? Find(SoundId id) =>
        !_disposed && id.Value >= 1 && id.Value <= _sounds.Count ? _sounds[id.Value - 1] : null;

    private sealed record Loaded(Sound Source, Sound[] Voices, int Mixer);
}

using Cogfall.Engine.Audio;
using Cogfall.Game.Core;

namespace Cogfall.Game.Audio;

/// <summary>
/// The game's sound effects, synthesised at start (no recorded assets): one short sound per moment a
/// player feels. Each is normalised on its own, so none leaves the sample range; how loud each plays
/// in the mix is <see cref="SoundCues"/>' business.
/// </summary>
public sealed class SoundBank
{
    public const string Tap = "Tap";
    public const string Lift = "Lift";
    public const string Land = "Land";
    public const string CubeTick = "CubeTick";
    public const string Coin = "Coin";
    public const string Upgrade = "Upgrade";
    public const string Unlock = "Unlock";
    public const string MoneyType = "MoneyType";
    public const string KnifeCut = "KnifeCut";
    public const string Refuse = "Refuse";

    /// <summary>The lowest level a merge makes.</summary>
    public const int FirstMergeLevel = 2;

    // Index = the level the merge makes; built once so naming a merge costs nothing in play.
    private static readonly string[] MergeNames = ["", "", "Merge2", "Merge3", "Merge4", "Merge5", "Merge6", "Merge7"];

    private readonly Dictionary<string, SoundClip> _byName;

    private SoundBank(List<SoundClip> clips)
    {
        Clips = clips;
        _byName = new Dictionary<string, SoundClip>(clips.Count, StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            _byName.Add(clip.Name, clip);
        }
    }

    /// <summary>Every sound, in a fixed order.</summary>
    public IReadOnlyList<SoundClip> Clips { get; }

    /// <summary>The sound of a name.</summary>
    public SoundClip this[string name] => _byName[name];

    /// <summary>The name of the merge sound for the level a merge makes (clamped to 2..7).</summary>
    public static string MergeName(int newLevel) => MergeNames[Math.Clamp(newLevel, FirstMergeLevel, Const.MaxLV)];

    /// <summary>Renders every sound.</summary>
    public static SoundBank Render(int sampleRate = SoundCanvas.DefaultSampleRate)
    {
        var jobs = new List<Func<SoundClip>>(16)
        {
            () => new SoundClip(Tap, RenderTap(sampleRate), sampleRate, maxVoices: 3),
            () => new SoundClip(Lift, RenderLift(sampleRate), sampleRate, maxVoices: 2),
            () => new SoundClip(Land, RenderLand(sampleRate), sampleRate, maxVoices: 2),
        };
        for (var level = FirstMergeLevel; level <= Const.MaxLV; level++)
        {
            var lv = level;
            jobs.Add(() => new SoundClip(MergeName(lv), RenderMerge(lv, sampleRate), sampleRate, maxVoices: 2));
        }

        jobs.Add(() => new SoundClip(CubeTick, RenderCubeTick(sampleRate), sampleRate, maxVoices: 3));
        jobs.Add(() => new SoundClip(Coin, RenderCoin(sampleRate), sampleRate, maxVoices: 3));
        jobs.Add(() => new SoundClip(Upgrade, RenderUpgrade(sampleRate), sampleRate, maxVoices: 2));
        jobs.Add(() => new SoundClip(Unlock, RenderUnlock(sampleRate), sampleRate, maxVoices: 1));
        jobs.Add(() => new SoundClip(MoneyType, RenderMoneyType(sampleRate), sampleRate, maxVoices: 1));
        jobs.Add(() => new SoundClip(KnifeCut, RenderKnifeCut(sampleRate), sampleRate, maxVoices: 2));
        jobs.Add(() => new SoundClip(Refuse, RenderRefuse(sampleRate), sampleRate, maxVoices: 1));

        var clips = new List<SoundClip>(jobs.Count);
        foreach (var job in jobs)
        {
            clips.Add(job());
        }

        return new SoundBank(clips);
    }

    /// <summary>The boost: a quick upward zip.</summary>
    private static short[] RenderTap(int rate) => new SoundCanvas(0.12f, 11, rate)
        .Tone(0f, 0.11f, 380f, 1150f, Waveform.Triangle, new Envelope(0.003f, 0.05f), 0.8f)
        .Tone(0f, 0.11f, 760f, 2300f, Waveform.Sine, new Envelope(0.003f, 0.035f), 0.2f)
        .ToPcm16();

    /// <summary>A gear picked up: a light pop upwards with a touch of grip.</summary>
    private static short[] RenderLift(int rate) => new SoundCanvas(0.09f, 12, rate)
        .Noise(0f, 0.008f, new Envelope(0.0005f, 0.002f), 0.25f, 1000f, 5000f)
        .Tone(0f, 0.085f, 480f, 820f, Waveform.Sine, new Envelope(0.002f, 0.028f), 1f)
        .Tone(0f, 0.085f, 960f, 1640f, Waveform.Triangle, new Envelope(0.002f, 0.02f), 0.15f)
        .ToPcm16();

    /// <summary>A gear seated on a block: a low thump, the metal's clank and its teeth settling.</summary>
    private static short[] RenderLand(int rate) => new SoundCanvas(0.22f, 13, rate)
        .Tone(0f, 0.2f, 160f, 55f, Waveform.Sine, new Envelope(0.001f, 0.05f), 1f)
        .Noise(0f, 0.03f, new Envelope(0.0005f, 0.008f), 0.5f, 500f, 4000f)
        .Bell(0f, 0.2f, 1180f, 0.28f, 0.05f)
        .Bell(0.035f, 0.15f, 1570f, 0.12f, 0.03f)
        .LowPass(9000f)
        .ToPcm16();

    /// <summary>
    /// Two gears become one: the clunk of meshing, then a rising arpeggio that rings on as a chord. Every level starts a whole tone
    /// higher than the one below and the higher levels climb further and sparkle at the top.
    /// </summary>
    private static short[] RenderMerge(int level, int rate)
    {
        var steps = level - FirstMergeLevel;
        var root = 523.25f * MathF.Pow(2f, steps * 2f / 12f);
        float[] chord = [1f, 1.2599f, 1.4983f, 2f, 2.5198f];
        var notes = 3 + (steps / 2);
        const float spacing = 0.05f;
        var canvas = new SoundCanvas((spacing * notes) + 0.55f, (uint)(20 + level), rate)
            .Noise(0f, 0.02f, new Envelope(0.0005f, 0.006f), 0.3f, 300f, 2500f)
            .Tone(0f, 0.08f, 200f, 90f, Waveform.Sine, new Envelope(0.001f, 0.03f), 0.5f);
        for (var n = 0; n < notes; n++)
        {
            // Every note rings on to the end, so the arpeggio climbs into a held chord.
            var last = n == notes - 1;
            var hz = root * chord[n];
            var at = 0.02f + (n * spacing);
            var length = (spacing * (notes - 1)) + 0.5f - (n * spacing);
            canvas.Tone(at, length, hz, hz, Waveform.Triangle, new Envelope(0.002f, last ? 0.25f : 0.2f), last ? 0.7f : 0.5f, 5f, last ? 0.004f : 0.002f);
        }

        if (level >= 5)
        {
            canvas.Bell(0.02f + ((notes - 1) * spacing), 0.45f, root * 4f, 0.18f, 0.15f);
        }

        return canvas.LowPass(10000f).ToPcm16();
    }

    /// <summary>A cube knocked loose: a soft, woody tick.</summary>
    private static short[] RenderCubeTick(int rate) => new SoundCanvas(0.04f, 14, rate)
        .Tone(0f, 0.035f, 1500f, 1150f, Waveform.Triangle, new Envelope(0.0008f, 0.007f), 0.8f)
        .Noise(0f, 0.012f, new Envelope(0.0003f, 0.003f), 0.35f, 1500f, 7000f)
        .LowPass(7000f)
        .ToPcm16();

    /// <summary>Coins at the counter: a bright two-note chime.</summary>
    private static short[] RenderCoin(int rate) => new SoundCanvas(0.42f, 15, rate)
        .Bell(0f, 0.12f, 987.77f, 0.7f, 0.05f)
        .Bell(0.055f, 0.36f, 1318.51f, 0.9f, 0.14f)
        .Tone(0.055f, 0.2f, 2637f, 2637f, Waveform.Sine, new Envelope(0.001f, 0.05f), 0.1f)
        .ToPcm16();

    /// <summary>An upgrade bought: a quick major arpeggio that bends up into place, with a sparkle.</summary>
    private static short[] RenderUpgrade(int rate)
    {
        var canvas = new SoundCanvas(0.5f, 16, rate);
        float[] notes = [523.25f, 659.26f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            var last = n == notes.Length - 1;
            var at = n * 0.045f;
            var length = last ? 0.32f : 0.12f;
            var decay = last ? 0.2f : 0.07f;
            canvas.Tone(at, length, notes[n] * 0.97f, notes[n], Waveform.Reed, new Envelope(0.002f, decay), 0.75f);
        }

        return canvas.Bell(0.17f, 0.3f, 2093f, 0.25f, 0.12f).LowPass(8000f).ToPcm16();
    }

    /// <summary>An area opened: two latch clicks, a whoosh and a bright chord swelling in.</summary>
    private static short[] RenderUnlock(int rate)
    {
        var canvas = new SoundCanvas(0.82f, 17, rate)
            .Noise(0f, 0.015f, new Envelope(0.0005f, 0.004f), 0.6f, 1000f, 6000f)
            .Bell(0f, 0.1f, 720f, 0.3f, 0.025f)
            .Noise(0.08f, 0.015f, new Envelope(0.0005f, 0.004f), 0.5f, 1000f, 6000f)
            .Bell(0.08f, 0.1f, 960f, 0.25f, 0.025f)
            .SweptNoise(0.06f, 0.4f, new Envelope(0.12f, 0.12f), 0.5f, 500f, 3500f, 1.5f);
        float[] chord = [392f, 493.88f, 587.33f, 783.99f];
        foreach (var hz in chord)
        {
            canvas.Tone(0.12f, 0.68f, hz, hz, Waveform.Sine, new Envelope(0.06f, 0.25f, 0.05f), 0.3f, 5f, 0.003f);
        }

        return canvas.ToPcm16();
    }

    /// <summary>A new money type: a rising fanfare into a held, shimmering chord.</summary>
    private static short[] RenderMoneyType(int rate)
    {
        var canvas = new SoundCanvas(1.05f, 18, rate);
        float[] run = [392f, 523.25f, 659.26f, 783.99f];
        for (var n = 0; n < run.Length; n++)
        {
            var at = n * 0.07f;
            canvas.Tone(at, 0.2f, run[n], run[n], Waveform.Reed, new Envelope(0.003f, 0.1f), 0.65f);
        }

        float[] chord = [1046.5f, 1318.51f, 1567.98f];
        foreach (var hz in chord)
        {
            canvas.Tone(0.3f, 0.74f, hz, hz, Waveform.Triangle, new Envelope(0.02f, 0.3f, 0.12f), 0.3f, 5.5f, 0.004f);
        }

        return canvas.Bell(0.3f, 0.4f, 2093f, 0.2f, 0.1f)
            .Bell(0.4f, 0.4f, 2637f, 0.2f, 0.1f)
            .Bell(0.5f, 0.5f, 3136f, 0.2f, 0.12f)
            .LowPass(9000f)
            .ToPcm16();
    }

    /// <summary>A drop refused: two short, low, buzzing notes falling a semitone, "uh-uh".</summary>
    private static short[] RenderRefuse(int rate) => new SoundCanvas(0.24f, 22, rate)
        .Tone(0f, 0.09f, 370f, 360f, Waveform.Reed, new Envelope(0.004f, 0.05f), 0.8f)
        .Tone(0.11f, 0.12f, 349f, 330f, Waveform.Reed, new Envelope(0.004f, 0.06f), 0.8f)
        .LowPass(3000f)
        .ToPcm16();

    /// <summary>The knife's cut: a crisp swish falling through the air and the chop at the end.</summary>
    private static short[] RenderKnifeCut(int rate) => new SoundCanvas(0.19f, 19, rate)
        .SweptNoise(0f, 0.13f, new Envelope(0.02f, 0.04f), 1f, 7000f, 1400f, 1.1f)
        .Tone(0.1f, 0.06f, 240f, 90f, Waveform.Sine, new Envelope(0.0008f, 0.015f), 0.5f)
        .Noise(0.1f, 0.012f, new Envelope(0.0003f, 0.003f), 0.4f, 2500f, 9000f)
        .ToPcm16();
}

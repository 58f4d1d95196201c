using Cogfall.Engine;
using Cogfall.Engine.Audio;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Audio;

/// <summary>
/// Turns the moments a player feels into sounds: a tap's boost, a gear lifted, landing on a block, a merge
/// (a rising chord, higher for a higher level), a refused drop, cubes knocked loose (a soft tick, at most one every
/// <see cref="CubeTickInterval"/> seconds however many gears cut), and, through its public methods, coins
/// at the counter, an upgrade, an unlocked area, a new money type and the knife's cut. M turns sound off and
/// on; the choice is saved at once under <see cref="SaveKey"/>. It sits on the controller's object, so other
/// parts reach it as <c>GameContral.Inst?.GetComponent&lt;SoundCues&gt;()</c>. Playing allocates nothing.
/// </summary>
public sealed class SoundCues : Behaviour
{
    /// <summary>The save key of the player's sound setting (true: sound on).</summary>
    public const string SaveKey = SaveKeys.SoundOn;

    /// <summary>The key that turns sound off and on.</summary>
    public const Key ToggleKey = Key.M;

    /// <summary>The least time between two cube ticks, in seconds: a full board ticks, it does not roar.</summary>
    public const float CubeTickInterval = 0.08f;

    /// <summary>The least time between two coin chimes, in seconds: a shower of coins rings a short run.</summary>
    public const float CoinInterval = 0.06f;

    /// <summary>The least time between two knife swishes, in seconds.</summary>
    public const float KnifeInterval = 0.1f;

    // The mix. Every sound is normalised to the same peak, so these set how loud each moment is; they are
    // low enough that the usual crowd of sounds never nears full scale (the device's mixer also turns down
    // anything that would pass it).
    internal const float TapVolume = 0.3f;
    internal const float LiftVolume = 0.28f;
    internal const float LandVolume = 0.5f;
    internal const float MergeVolume = 0.5f;
    internal const float CubeTickVolume = 0.12f;
    internal const float CoinVolume = 0.28f;
    internal const float UpgradeVolume = 0.45f;
    internal const float UnlockVolume = 0.55f;
    internal const float MoneyTypeVolume = 0.6f;
    internal const float KnifeVolume = 0.26f;
    internal const float RefuseVolume = 0.4f;

    // A coin chime that follows the last one closely rings a semitone higher, up to this many.
    private const int CoinRunTop = 5;
    private const double CoinRunGap = 0.35;

    // Ticks rotate through a few pitches, so a steady stream does not sound like a machine gun.
    private static readonly float[] TickPitches = [1f, 1.06f, 0.95f, 1.03f, 0.98f];

    private readonly SoundId[] merge = new SoundId[Const.MaxLV + 1];
    private readonly List<SoundId> loaded = [];
    private IAudio? audio;
    private Task<SoundBank>? rendering;
    private SoundId tap, lift, land, cubeTick, coin, upgrade, unlock, moneyType, knife, refuse;
    private Action<object[]>? onAccelerate, onGearActive, onGearMerge;
    private Action<BaseGear, int>? onGearCut;
    private GameContral? controller;
    private bool wasHolding;
    private double lastTick = double.NegativeInfinity;
    private double lastCoin = double.NegativeInfinity;
    private double lastKnife = double.NegativeInfinity;
    private int coinRun;
    private int tickTurn;

    /// <summary>The player's sound setting.</summary>
    public bool SoundOn { get; private set; } = true;

    /// <summary>
    /// Starts rendering the sounds on a worker, for a scene that wakes the cues only once it is built: the
    /// rendering (about 16 ms at a start) then runs beside the rest of the build rather than after it.
    /// </summary>
    public void RenderAhead()
    {
        if (rendering is null && Scene.Services.Audio is not SilentAudio)
        {
            rendering = Task.Run(() => SoundBank.Render());
        }
    }

    protected override void Awake()
    {
        audio = Scene.Services.Audio;

        // A silent service would throw the samples away: skip the rendering.
        if (audio is not SilentAudio)
        {
            var bank = rendering?.GetAwaiter().GetResult() ?? SoundBank.Render();
            rendering = null;
            foreach (var clip in bank.Clips)
            {
                var id = audio.Load(clip);
                loaded.Add(id);
                Keep(clip.Name, id);
            }
        }

        SoundOn = Scene.Services.SaveStore?.LoadBool(SaveKey, true) ?? true;
        audio.Muted = !SoundOn;
        onAccelerate = _ => Tapped();
        onGearActive = _ => Play(land, LandVolume);
        onGearMerge = _ => Merged();
        EvtDispatcher.AddListener(Events.OnAccelerate, onAccelerate);
        EvtDispatcher.AddListener(Events.OnGearActive, onGearActive);
        EvtDispatcher.AddListener(Events.OnGearMerge, onGearMerge);
    }

    protected override void Start()
    {
        controller = GetComponent<GameContral>() ?? GameContral.Inst;
        if (controller is not null)
        {
            onGearCut = (_, cubes) => CubesCut(cubes);
            controller.GearCut += onGearCut;
        }
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(ToggleKey))
        {
            ToggleSound();
        }

        // A lift has no event of its own: watch the touch control pick a gear up.
        var hand = CameraControl.Inst;
        var holding = hand is not null && hand.IsSelect;
        if (holding && !wasHolding)
        {
            // Heavier gears lift a little lower.
            var level = hand!.TargetGear?.LV ?? 1;
            Play(lift, LiftVolume, 1.08f - (0.03f * level));
        }

        wasHolding = holding;
    }

    protected override void OnDestroy()
    {
        EvtDispatcher.RemoveListener(Events.OnAccelerate, onAccelerate);
        EvtDispatcher.RemoveListener(Events.OnGearActive, onGearActive);
        EvtDispatcher.RemoveListener(Events.OnGearMerge, onGearMerge);
        if (controller is not null && onGearCut is not null)
        {
            controller.GearCut -= onGearCut;
        }

        if (audio is not null)
        {
            foreach (var id in loaded)
            {
                audio.Unload(id);
            }
        }

        loaded.Clear();
    }

    /// <summary>Turns sound off or on and saves the choice at once (it is the player's, not the run's).</summary>
    public void ToggleSound()
    {
        SoundOn = !SoundOn;
        if (audio is not null)
        {
            audio.Muted = !SoundOn;
        }

        var store = Scene.Services.SaveStore;
        store?.SaveBool(SaveKey, SoundOn);
        store?.Flush();
        GamePlatform.Log.Info(SoundOn ? "Sound on" : "Sound off");
        if (SoundOn)
        {
            // Let the player hear that it is back.
            Play(lift, LiftVolume);
        }
    }

    /// <summary>A coin reached the money counter; call it for every coin (a shower rings a short rising run).</summary>
    public void CoinArrived()
    {
        var now = Scene.Time.UnscaledTimeAsDouble;
        if (now - lastCoin < CoinInterval)
        {
            return;
        }

        coinRun = now - lastCoin < CoinRunGap ? Math.Min(coinRun + 1, CoinRunTop) : 0;
        lastCoin = now;
        Play(coin, CoinVolume, MathF.Pow(2f, coinRun / 12f));
    }

    /// <summary>An upgrade was bought.</summary>
    public void UpgradeBought() => Play(upgrade, UpgradeVolume);

    /// <summary>A lock area was opened.</summary>
    public void AreaUnlocked() => Play(unlock, UnlockVolume);

    /// <summary>A new money type was unlocked.</summary>
    public void MoneyTypeUnlocked() => Play(moneyType, MoneyTypeVolume);

    /// <summary>A dropped gear found no place and flies back.</summary>
    public void DropRefused() => Play(refuse, RefuseVolume);

    /// <summary>The cutting machine's knife came down.</summary>
    public void KnifeCut()
    {
        var now = Scene.Time.UnscaledTimeAsDouble;
        if (now - lastKnife < KnifeInterval)
        {
            return;
        }

        lastKnife = now;
        Play(knife, KnifeVolume);
    }

    private void Tapped()
    {
        // The zip climbs with the boost already built up.
        var boost = controller?.FinalPower ?? GameContral.Inst?.FinalPower ?? 0f;
        Play(tap, TapVolume, 1f + (0.05f * boost));
    }

    private void Merged()
    {
        // The merge is announced before the new gear exists: the slot whose gear is merging (and whose merge
        // is no longer waiting) makes the next level.
        var level = SoundBank.FirstMergeLevel;
        var slots = (controller ?? GameContral.Inst)?.birthPlaces;
        if (slots is not null)
        {
            for (var i = 0; i < slots.Count; i++)
            {
                var gear = slots[i].CurrentGear;
                if (gear is not null && gear.IsMerging && !slots[i].IsMergePending)
                {
                    level = gear.LV + 1;
                    break;
                }
            }
        }

        Play(merge[Math.Clamp(level, SoundBank.FirstMergeLevel, Const.MaxLV)], MergeVolume);
    }

    private void CubesCut(int cubes)
    {
        var now = Scene.Time.UnscaledTimeAsDouble;
        if (cubes <= 0 || now - lastTick < CubeTickInterval)
        {
            return;
        }

        lastTick = now;
        tickTurn = (tickTurn + 1) % TickPitches.Length;

        // A bigger bite ticks a little louder.
        Play(cubeTick, CubeTickVolume * (1f + (0.15f * Math.Min(cubes - 1, 3))), TickPitches[tickTurn]);
    }

    private void Play(SoundId id, float volume, float pitch = 1f) => audio?.Play(id, volume, pitch);

    private void Keep(string name, SoundId id)
    {
        switch (name)
        {
            case SoundBank.Tap: tap = id; break;
            case SoundBank.Lift: lift = id; break;
            case SoundBank.Land: land = id; break;
            case SoundBank.CubeTick: cubeTick = id; break;
            case SoundBank.Coin: coin = id; break;
            case SoundBank.Upgrade: upgrade = id; break;
            case SoundBank.Unlock: unlock = id; break;
            case SoundBank.MoneyType: moneyType = id; break;
            case SoundBank.KnifeCut: knife = id; break;
            case SoundBank.Refuse: refuse = id; break;
            default:
                for (var level = SoundBank.FirstMergeLevel; level <= Const.MaxLV; level++)
                {
                    if (name == SoundBank.MergeName(level))
                    {
                        merge[level] = id;
                    }
                }

                break;
        }
    }
}

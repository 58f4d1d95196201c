using System.Collections;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Gestures;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Audio;
using Cogfall.Game.Content;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;
using Cogfall.Game.Platform;
using Cogfall.Game.Ranking;
using Cogfall.Game.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Board;

/// <summary>
/// The one controller of a play scene: opens play, owns the slots and the live gears, turns taps into a
/// short boost that drives the gear speed and cutting interval, keeps three cube groups coming and saves
/// the game every 100 seconds of play, on focus loss and on quit.
/// </summary>
public class GameContral : Behaviour
{
    public List<GameObject> GearModels = [];
    public List<GameObject> Groups = [];
    public Material? HideMat;

    /// <summary>The flash of a gear whose drop was refused.</summary>
    public Material? RefuseMat;
    public static GameContral? Inst;
    public List<BirthPlace> birthPlaces = [];
    public List<BaseGear> Gears = [];
    public BlockArea? BlockArea1;
    public float Power;
    public Transform? CubeBox;
    public float GearSpeed;
    public BigRoller? BigRoller;
    private float finalPower;
    private Tween? tweener;
    public ParticleSystem? SpawnBlueEffect;
    public ParticleSystem? GroundSlamBlueEffect;
    public bool HasAccelerateBuff;
    public int GearNum;
    public float SaveTimeValue;
    public float CuttingTime;
    public List<Group> ActiveGroups = [];
    public int CreatGroupNum;

    private Action<Gesture>? tapHandler;
    private bool initialised;
    private SoundCues? sounds;
    private ScreenShake? shake;

    /// <summary>The game's sound cues, on the controller's own object; null in rigs that have none.</summary>
    public SoundCues? Sounds => sounds;

    /// <summary>The board's shakes and the player's setting for them, beside the controller.</summary>
    public ScreenShake? Shake => shake;

    /// <summary>Raised after every change of the boost, for the scene's machines that follow it.</summary>
    public event Action? FinalPowerChanged;

    /// <summary>Raised while the game saves, after the game's keys and before the store is flushed.</summary>
    public event Action? Saving;

    /// <summary>Raised after a working gear's cut knocked cubes loose (the gear and how many cubes).</summary>
    public event Action<BaseGear, int>? GearCut;

    /// <summary>True once the configuration has loaded and play has begun.</summary>
    public bool IsInitialised => initialised;

    /// <summary>The boost, 0 to 4; setting it recomputes the gear speed and redraws the power gauge.</summary>
    public float FinalPower
    {
        get => finalPower;
        set
        {
            finalPower = value;
            RefreshGearSpeed();
            WorldCanvas.Inst?.RefreshPowerUI(Power, finalPower);
            FinalPowerChanged?.Invoke();
        }
    }

    protected override void Awake()
    {
        Scene.Time.TargetFrameRate = 60;
        var services = Scene.Services;
        services.Analytics.Initialize();
        var social = services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(
                () =>
                {
                    if (social.IsInitialized)
                    {
                        social.ActivateApp();
                    }
                    else
                    {
                        GamePlatform.Log.Info("The social SDK failed to initialise");
                    }
                },
                shown => Scene.Time.TimeScale = shown ? 1f : 0f);
        }

        Inst = this;
        HasAccelerateBuff = false;
        GearNum = 0;
        GameObject.DontDestroyOnLoad();
        birthPlaces = GameObject.GetComponentsInChildren<BirthPlace>();
        SpawnBlueEffect = Transform.Find(GameContralParts.SpawnBlue)?.GameObject.GetComponent<ParticleSystem>();
        GroundSlamBlueEffect = Transform.Find(GameContralParts.GroundSlamBlue)?.GameObject.GetComponent<ParticleSystem>();
        Gears = [];
        GearSpeed = Const.MinGearSpeed;
        CubeBox = Transform.Find(GameContralParts.CubeBox);
        BlockArea1 = Transform.Find(GameContralParts.BlockArea)?.GameObject.GetComponent<BlockArea>();
        BigRoller = Transform.Find(GameContralParts.BigRoller)?.GameObject.GetComponent<BigRoller>();
        ActiveGroups = [];
        CreatGroupNum = 0;
    }

    /// <summary>The exit code of a run whose data could not be loaded.</summary>
    public const int DataMissingExitCode = 3;

    /// <summary>Why the game's data could not be loaded; null while loading and once play has begun.</summary>
    public string? LoadFailure { get; private set; }

    protected override void Start()
    {
        // Found once every component of the scene is there; the sound cues sit beside the controller.
        sounds = GetComponent<SoundCues>();
        shake = GetComponent<ScreenShake>();
        DataContral.LoadData(
            () =>
            {
                GamePlatform.Log.Info("start");
                RankingListControl.Inst?.Init();
                Init();
            },
            OnLoadFailed);
    }

    // Without its data the game cannot restore the board, so it must never save: the player's file stays as it is.
    private void OnLoadFailed(string reason)
    {
        LoadFailure = reason;
        GamePlatform.Log.Error("The game's data is missing or damaged; play cannot start and nothing will be saved: " + reason);
        Scene.ExitCode = DataMissingExitCode;
        UIRoot.Inst?.Add<DataErrorPanel>()?.Show(reason);
    }

    /// <summary>The start of play, once the configuration has loaded.</summary>
    public void Init()
    {
        var root = UIRoot.Inst;
        root?.Add<MainPanel>();
        var loading = root?.Add<LoadPanel>();
        loading?.Show(1.0f, () =>
        {
            // The tutorial clears the flag when it ends, so one left in the middle runs again next start.
            if (DataContral.ShowNewPlayerTutorial)
            {
                TutorialManager.GameFirstStartTutorial();
            }
        });

        tapHandler = On_SimpleTap;
        var gestures = Scene.Gestures();
        gestures.SimpleTap += tapHandler;
        gestures.DoubleTap += tapHandler;
        RefreshGearSpeed();
        RestoreData();
        BigRoller?.Init();
        StartRoutine(ICreatGroup());
        initialised = true;
    }

    public void On_SimpleTap(Gesture gesture) => StartAccelerate();

    /// <summary>A tap: the click effect under the pointer, then a 0.1 s rise of the boost by up to 2.</summary>
    public void StartAccelerate()
    {
        var root = UIRoot.Inst;
        if (root is not null)
        {
            var effect = VFX.GetResources("ClickEffect", root.Transform);
            if (effect is not null)
            {
                var p = root.ScreenToUIPos(Scene.Input.PointerPosition);
                effect.LocalPosition = new Vector3(p.X, p.Y, 0f);
            }
        }

        EvtDispatcher.Trigger(Events.OnAccelerate);
        tweener?.Kill(false);
        HasAccelerateBuff = true;
        var target = finalPower + MathF.Min(2f, 4f - finalPower);
        tweener = Scene.Tweens().To(() => FinalPower, v => FinalPower = v, target, 0.1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => HasAccelerateBuff = false);
    }

    /// <summary>Recomputes the gear speed and the cutting interval from the boost and the Speed upgrade.</summary>
    public void RefreshGearSpeed()
    {
        var speed = UIRoot.Inst?.Get<MainPanel>()?.Speed;
        var level = speed?.LV ?? DataContral.SpeedLV;
        var value = speed?.Value ?? Economy.Speed.ValueAt(DataContral.SpeedLV);
        GearSpeed = (finalPower * 100f) + (Const.MinGearSpeed + (Economy.TurnPerSpeedLevel * level));
        CuttingTime = MathF.Max(value - (0.3f * finalPower), Economy.ShortestCut);
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Space))
        {
            var main = UIRoot.Inst?.Get<MainPanel>();
            main?.SetMoney(10000f);
            AddGear(7);
        }

        if (input.GetKeyDown(Key.W))
        {
            UIRoot.Inst?.Get<MainPanel>()?.SetPower(1000f);
        }

        if (!HasAccelerateBuff && finalPower > 0f)
        {
            var next = finalPower - (4f * Scene.Time.DeltaTime);
            FinalPower = next <= 0f ? 0f : next;
        }

        SaveTimeValue += Scene.Time.DeltaTime;
        if (SaveTimeValue > 100f)
        {
            SaveTimeValue = 0f;
            Save();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>The block area's gears first, then the slots' gears at full size.</summary>
    public void RestoreData()
    {
        BlockArea1?.Init(true);
        var levels = Scene.Services.SaveStore?.LoadIntArray(SaveKeys.BirthPlaces, new int[birthPlaces.Count]) ?? new int[birthPlaces.Count];
        var count = Math.Min(levels.Length, birthPlaces.Count);
        for (var i = 0; i < count; i++)
        {
            var lv = levels[i];
            if (lv == 0)
            {
                continue;
            }

            if (lv < 1 || lv > GearModels.Count)
            {
                GamePlatform.Log.Error($"RestoreData: slot {i} holds a gear of level {lv}, which does not exist; the slot stays empty");
                continue;
            }

            var gear = CreatGrea(lv, birthPlaces[i].Transform.Position).GameObject.GetComponent<BaseGear>()!;
            birthPlaces[i].PutDown(gear);
        }
    }

    /// <summary>
    /// The whole save: the saved state, the block area, the slots, flushed once, so they reach the disk
    /// together before it returns. Before the saved game is restored there is nothing of this run to save,
    /// and writing would replace the player's file with an empty board: it does nothing then.
    /// </summary>
    public void Save()
    {
        if (!initialised)
        {
            GamePlatform.Log.Info(LoadFailure is null
                ? "Save skipped: the saved game has not been restored yet"
                : "Save skipped: the game's data could not be loaded");
            return;
        }

        GamePlatform.Log.Info("Save");
        var store = Scene.Services.SaveStore;
        if (store is null)
        {
            GamePlatform.Log.Error("DataContral: no save store is set; nothing was saved.");
            return;
        }

        DataContral.WriteValues(store);
        BlockArea1?.Save();
        var levels = new int[birthPlaces.Count];
        for (var i = 0; i < birthPlaces.Count; i++)
        {
            // A gear in the player's hand, or flying back to the slot kept for it, stands on nothing yet: it
            // is saved on that slot.
            levels[i] = birthPlaces[i].CurrentGear?.LV ?? birthPlaces[i].ReservedFor?.LV ?? 0;
        }

        store.SaveIntArray(SaveKeys.BirthPlaces, levels);
        Saving?.Invoke();
        store.Flush();
    }

    /// <summary>Spawns one cube group (a random template for index −1) at height h above the board.</summary>
    public void CreatGroup(int index = -1, float h = 12.0f)
    {
        if (Groups.Count == 0)
        {
            return;
        }

        if (index == -1)
        {
            index = Scene.Services.Random.Range(0, Groups.Count);
        }

        var go = Scene.Instantiate(Groups[index]);
        go.Transform.Position = new Vector3(0f, h, 0.25f);
        go.SetActive(true);
        var group = go.GetComponent<Group>();
        if (group is not null)
        {
            ActiveGroups.Add(group);
        }
    }

    /// <summary>Keeps MaxGroupNum groups on the board: the first three, then one replacement every 3 s at most.</summary>
    public IEnumerator ICreatGroup()
    {
        if (DataContral.ShowNewPlayerTutorial)
        {
            CreatGroup(0, 7.0f);
            for (var i = 0; i < Const.MaxGroupNum - 1; i++)
            {
                yield return new WaitForSeconds(4f);
                CreatGroup(-1, 12.0f);
            }
        }
        else
        {
            for (var i = 0; i < Const.MaxGroupNum; i++)
            {
                CreatGroup(-1, 12.0f);
                yield return new WaitForSeconds(4f);
            }
        }

        var refill = new WaitForSeconds(3f);
        while (true)
        {
            if (CreatGroupNum > 0)
            {
                CreatGroupNum--;
                CreatGroup(-1, 12.0f);
                yield return refill;
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>Forgets a group that left the board and owes a replacement while fewer than three remain.</summary>
    public void RemoveActiveGroup(Group group)
    {
        ActiveGroups.Remove(group);
        if (ActiveGroups.Count < Const.MaxGroupNum)
        {
            CreatGroupNum++;
        }
    }

    /// <summary>
    /// A gear of level lv pops in on the first free slot; nothing when every slot is full. A slot whose gear
    /// is in the hand or flying back to it is not free.
    /// </summary>
    public void AddGear(int lv = 1)
    {
        for (var i = 0; i < birthPlaces.Count; i++)
        {
            if (birthPlaces[i].IsFreeForNewGear())
            {
                birthPlaces[i].CreatGrea(lv);
                return;
            }
        }
    }

    public bool HasEmptyPlace()
    {
        for (var i = 0; i < birthPlaces.Count; i++)
        {
            if (birthPlaces[i].IsFreeForNewGear())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Creates and registers one gear of level lv at a world position; the caller places it.</summary>
    public Transform CreatGrea(int lv, Vector3 pos)
    {
        GearNum++;
        var go = Scene.Instantiate(GearModels[lv - 1]);
        go.Transform.Position = pos;
        go.Name = GearNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var gear = go.GetComponent<BaseGear>()!;
        gear.Init();
        Gears.Add(gear);
        return go.Transform;
    }

    /// <summary>Unregisters a gear, frees its block and destroys it.</summary>
    public void DestroyGrea(BaseGear gear)
    {
        Gears.Remove(gear);
        gear.CurrentBlock?.Remove();
        Scene.Destroy(gear.GameObject);
    }

    /// <summary>Landing particles at a point and a 20 ms vibration (unless the player turned shakes off).</summary>
    public void ShowEffect(Vector3 pos)
    {
        if (SpawnBlueEffect is not null)
        {
            SpawnBlueEffect.Transform.Position = pos;
            SpawnBlueEffect.Play();
        }

        if (shake is not null)
        {
            shake.Landed();
        }
        else
        {
            Scene.Services.Vibration.Vibrate(ScreenShake.LandMilliseconds, ScreenShake.LandAmplitude);
        }
    }

    /// <summary>Merge particles at a point.</summary>
    public void ShowMagerEffect(Vector3 pos)
    {
        if (GroundSlamBlueEffect is not null)
        {
            GroundSlamBlueEffect.Transform.Position = pos;
            GroundSlamBlueEffect.Play();
        }
    }

    /// <summary>
    /// The punch of a merge that made a gear of this level at a point: the particles, a ring and the level
    /// popping up in the level's colour, and a short shake.
    /// </summary>
    public void ShowMerge(Vector3 pos, int level)
    {
        ShowMagerEffect(pos);
        MergePop.Play(pos, level);
        shake?.Merged(level);
    }

    /// <summary>An upgrade effect on every gear.</summary>
    public void ShowUplv()
    {
        for (var i = 0; i < Gears.Count; i++)
        {
            var fx = VFX.GetResources("UPLv");
            if (fx is not null)
            {
                fx.Rotation = Quaternion.Identity;
                fx.Position = Gears[i].Transform.Position;
            }
        }
    }

    internal void NotifyCut(BaseGear gear, int cubes) => GearCut?.Invoke(gear, cubes);

    protected override void OnDestroy()
    {
        if (tapHandler is not null)
        {
            var gestures = Scene.Gestures();
            gestures.SimpleTap -= tapHandler;
            gestures.DoubleTap -= tapHandler;
        }
    }

    internal static void ResetStatics() => Inst = null;
}

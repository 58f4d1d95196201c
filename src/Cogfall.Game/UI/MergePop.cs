using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Core;

namespace Cogfall.Game.UI;

/// <summary>
/// The pop of a merge over the new gear: a ring in the level's colour that bursts outwards with sparks, and the
/// new level ("LV.4") popping up above the gear and rising as it fades. Driven by its own clock each frame (no
/// tweens); its texts are made once, so a merge costs nothing but the pooled object.
/// </summary>
public class MergePop : Behaviour
{
    /// <summary>The pool name of the pop.</summary>
    public const string PoolName = "MergePop";

    /// <summary>Seconds the pop plays.</summary>
    public const float Duration = 0.9f;

    private const float RingSeconds = 0.55f;
    private const float LabelPopSeconds = 0.28f;
    private const float LabelRise = 70f;
    private const float LabelStart = 70f;
    private const float SparkReach = 120f;

    private static readonly string[] LevelTexts = BuildLevelTexts();

    public Image? Ring;
    public Text? Label;
    public List<Image> Sparks = [];

    private readonly List<Vector2> directions = [];
    private float elapsed;

    /// <summary>The level the pop shows.</summary>
    public int Level { get; private set; }

    /// <summary>Shows the pop of a merge that made a gear of this level at a point of the board.</summary>
    public static MergePop? Play(Vector3 boardPoint, int level)
    {
        var root = UIRoot.Inst;
        if (root is null || ToolManager.inst is null)
        {
            return null;
        }

        var go = VFX.GetResources(PoolName, root.Transform);
        var pop = go?.GameObject.GetComponent<MergePop>();
        if (go is null || pop is null)
        {
            return null;
        }

        go.Position = ToolManager.inst.GetUIPos(boardPoint);
        go.LocalScale = Vector3.One;
        pop.Show(level);
        return pop;
    }

    /// <summary>The text of a level's pop.</summary>
    public static string TextOf(int level) => LevelTexts[Math.Clamp(level, 1, LevelTexts.Length - 1)];

    /// <summary>Starts the pop over in the colours and with the text of a level.</summary>
    public void Show(int level)
    {
        Level = level;
        var gear = GearLevels.Of(level);
        if (Ring is not null)
        {
            Ring.Color = gear.Glow;
        }

        for (var i = 0; i < Sparks.Count; i++)
        {
            Sparks[i].Color = i % 2 == 0 ? gear.Glow : gear.Body;
        }

        if (Label is not null)
        {
            Label.Value = TextOf(level);
            Label.Color = gear.Glow;
        }

        elapsed = 0f;
        Apply(0f);
    }

    protected override void Awake()
    {
        Ring = Transform.Find(MergePopParts.Ring)?.GameObject.GetComponent<Image>();
        Label = Transform.Find(MergePopParts.Label)?.GameObject.GetComponent<Text>();
        var sparks = Transform.Find(MergePopParts.Sparks);
        SparkRing.Collect(sparks, Sparks, directions);
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        elapsed += Scene.Time.DeltaTime;
        if (elapsed >= Duration)
        {
            VFX.RemoveResources(GameObject);
            return;
        }

        Apply(elapsed);
    }

    private static string[] BuildLevelTexts()
    {
        var texts = new string[Const.MaxLV + 1];
        for (var level = 0; level <= Const.MaxLV; level++)
        {
            texts[level] = "LV." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private void Apply(float time)
    {
        var ring = Math.Clamp(time / RingSeconds, 0f, 1f);
        var spread = Easing.Evaluate(Ease.OutCubic, ring);
        if (Ring is not null)
        {
            Ring.Transform.LocalScale = new Vector3(0.3f + (1.5f * spread));
            Ring.Color = Ring.Color.WithAlpha(1f - (ring * ring));
        }

        for (var i = 0; i < Sparks.Count; i++)
        {
            var d = directions[i] * (24f + (SparkReach * spread));
            var spark = Sparks[i];
            spark.Transform.LocalPosition = new Vector3(d, 0f);
            spark.Transform.LocalScale = new Vector3(1.2f - (0.9f * ring));
            spark.Color = spark.Color.WithAlpha(1f - ring);
        }

        if (Label is not null)
        {
            var t = Math.Clamp(time / Duration, 0f, 1f);
            var pop = Easing.Evaluate(Ease.OutBack, Math.Clamp(time / LabelPopSeconds, 0f, 1f));
            Label.Transform.LocalScale = new Vector3(pop);
            Label.Transform.LocalPosition = new Vector3(0f, LabelStart + (LabelRise * Easing.Evaluate(Ease.OutQuad, t)), 0f);
            var fade = Math.Clamp((t - 0.6f) / 0.4f, 0f, 1f);
            Label.Color = Label.Color.WithAlpha(1f - fade);
        }
    }
}

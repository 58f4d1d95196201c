using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// A money tip's animation: each time it is shown it pops up, rises to <see cref="LocalH"/> and fades out, then
/// goes back to the pool, small, low and opaque for its next use. A tip that is bumped (another payout of the
/// same source added to it) pops again and stays longer, so a run of payouts reads as one growing tip. It runs
/// on its own clock rather than tweens: tips are shown every few frames of a working board.
/// </summary>
public class Tip : Behaviour
{
    /// <summary>Seconds from the last show or bump until the tip is gone.</summary>
    public const float Life = 1.2f;

    private const float PopSeconds = 0.3f;
    private const float RiseStart = 0.18f;
    private const float RiseSeconds = 0.6f;
    private const float FadeStart = 0.6f;
    private const float BumpSeconds = 0.2f;
    private const float BumpScale = 1.25f;

    // A tip takes more payouts until it has faded this far: a drill that cuts every second or so keeps one tip.
    private const float TakeUntil = 1f;

    /// <summary>The local height the tip rises to.</summary>
    public float LocalH = 90f;

    public Transform? TipTra;
    public List<Image> AllImages = [];
    public List<Text> AllTexts = [];

    /// <summary>The figure.</summary>
    public Text? Label;

    private float age;
    private float sinceBump;
    private bool bumped;

    /// <summary>Who the tip is showing money for, while it shows; a source adds to its own tip through <see cref="Bump"/>.</summary>
    public object? Owner { get; set; }

    /// <summary>The amount the tip shows, for its owner to add to.</summary>
    public double Amount { get; set; }

    /// <summary>True while the tip shows and has time left to take another payout of its owner.</summary>
    public bool CanTakeMore => GameObject.ActiveInHierarchy && sinceBump < TakeUntil;

    protected override void Awake()
    {
        TipTra = Transform.Find(TipParts.Tip);
        AllImages.Clear();
        AllTexts.Clear();
        if (TipTra is not null)
        {
            TipTra.GameObject.GetComponentsInChildren(AllImages, includeInactive: true);
            TipTra.GameObject.GetComponentsInChildren(AllTexts, includeInactive: true);
            Label = TipTra.Find(TipParts.Text)?.GameObject.GetComponent<Text>();
        }
    }

    /// <summary>The colour of a tip's figure for an amount: the more money, the warmer.</summary>
    public static Color ColorFor(double amount) => amount switch
    {
        < 100 => new Color(0.96f, 0.97f, 1f, 1f),
        < 1_000 => new Color(1f, 0.8f, 0.3f, 1f),
        < 100_000 => new Color(1f, 0.55f, 0.2f, 1f),
        _ => new Color(1f, 0.4f, 0.75f, 1f),
    };

    /// <summary>Pops the tip again and starts its fade over, keeping where it has risen to.</summary>
    public void Bump()
    {
        sinceBump = 0f;
        bumped = true;
        SetAlpha(1f);
    }

    protected override void OnEnable()
    {
        age = 0f;
        sinceBump = 0f;
        bumped = false;
        Apply();
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        age += dt;
        sinceBump += dt;
        if (sinceBump >= Life)
        {
            VFX.RemoveResources(GameObject);
            return;
        }

        Apply();
    }

    protected override void OnDisable()
    {
        Owner = null;
        Amount = 0;
        if (TipTra is null)
        {
            return;
        }

        TipTra.LocalPosition = Vector3.Zero;
        TipTra.LocalScale = Vector3.Zero;
        SetAlpha(1f);
    }

    private void Apply()
    {
        if (TipTra is null)
        {
            return;
        }

        float scale;
        if (bumped && sinceBump < BumpSeconds)
        {
            scale = BumpScale + ((1f - BumpScale) * Easing.Evaluate(Ease.OutQuad, sinceBump / BumpSeconds));
        }
        else
        {
            scale = Easing.Evaluate(Ease.OutBack, Math.Clamp(age / PopSeconds, 0f, 1f));
        }

        TipTra.LocalScale = new Vector3(scale);
        var rise = Math.Clamp((age - RiseStart) / RiseSeconds, 0f, 1f);
        TipTra.LocalPosition = new Vector3(0f, LocalH * Easing.Evaluate(Ease.OutQuad, rise), 0f);
        SetAlpha(1f - Math.Clamp((sinceBump - FadeStart) / (Life - FadeStart), 0f, 1f));
    }

    private void SetAlpha(float alpha)
    {
        for (var i = 0; i < AllImages.Count; i++)
        {
            AllImages[i].Color = AllImages[i].Color.WithAlpha(alpha);
        }

        for (var i = 0; i < AllTexts.Count; i++)
        {
            AllTexts[i].Color = AllTexts[i].Color.WithAlpha(alpha);
        }
    }
}

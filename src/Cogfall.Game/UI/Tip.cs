using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// A money tip's animation: each time it is shown it pops up, rises to <see cref="LocalH"/> and fades out;
/// when it goes back to the pool it is put back small, low and opaque for its next use.
/// </summary>
public class Tip : Behaviour
{
    /// <summary>The local height the tip rises to.</summary>
    public float LocalH = 90f;

    public Transform? TipTra;
    public List<Image> AllImages = [];
    public List<Text> AllTexts = [];

    private Sequence? sequence;

    protected override void Awake()
    {
        TipTra = Transform.Find(TipParts.Tip);
        AllImages.Clear();
        AllTexts.Clear();
        if (TipTra is not null)
        {
            TipTra.GameObject.GetComponentsInChildren(AllImages, includeInactive: true);
            TipTra.GameObject.GetComponentsInChildren(AllTexts, includeInactive: true);
        }
    }

    protected override void OnEnable()
    {
        sequence?.Kill();
        sequence = null;
        if (TipTra is null)
        {
            return;
        }

        var s = Scene.Tweens().Sequence();
        s.Insert(0f, TipTra.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
        s.Insert(0.18f, TipTra.DoLocalMoveY(LocalH, 0.6f).SetEase(Ease.OutQuad));
        for (var i = 0; i < AllImages.Count; i++)
        {
            s.Insert(0.6f, AllImages[i].DoFade(0f, 0.6f));
        }

        for (var i = 0; i < AllTexts.Count; i++)
        {
            s.Insert(0.6f, AllTexts[i].DoFade(0f, 0.6f));
        }

        sequence = s;
    }

    protected override void OnDisable()
    {
        sequence?.Kill();
        sequence = null;
        if (TipTra is null)
        {
            return;
        }

        TipTra.LocalPosition = Vector3.Zero;
        TipTra.LocalScale = Vector3.Zero;
        for (var i = 0; i < AllImages.Count; i++)
        {
            AllImages[i].Color = AllImages[i].Color.WithAlpha(1f);
        }

        for (var i = 0; i < AllTexts.Count; i++)
        {
            AllTexts[i].Color = AllTexts[i].Color.WithAlpha(1f);
        }
    }
}

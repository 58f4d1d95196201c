using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// Points the hand at one target and waits until the player clicks it (interface targets) or until its
/// event arrives. The target is looked up when the step starts, so it may be made after the script is built.
/// </summary>
public class ClickTutorial : BaseTutorial
{
    public Func<Transform?> GetTargetTra;
    public Action? OnComplete;
    public Transform? ClickTarget;
    public bool IsUI;
    public bool ChangeInfoPos;
    public string ShowInfo;
    public Events evt;

    /// <summary>
    /// False to only point at the target: the overlay stays open, for a target on a panel that is modal by
    /// itself. The step then ends when its target goes (the panel was closed, by the target or otherwise).
    /// </summary>
    public bool HoldsInput = true;

    private readonly Action updatePos;

    public ClickTutorial(TutorialPanel pnl, bool isui, Func<Transform?> func, Action? onComplete = null, string Info = "", bool changeInfoPos = true)
        : this(pnl, isui, func, Events.None, onComplete, Info, changeInfoPos)
    {
    }

    public ClickTutorial(TutorialPanel pnl, bool isui, Func<Transform?> func, Events e, Action? onComplete = null, string Info = "", bool changeInfoPos = true)
        : base(pnl)
    {
        IsUI = isui;
        GetTargetTra = func;
        evt = e;
        OnComplete = onComplete;
        ShowInfo = Info ?? string.Empty;
        ChangeInfoPos = changeInfoPos;
        updatePos = UpdatePos;
    }

    public override void Start()
    {
        if (ShowInfo.Length > 0)
        {
            panel.ShowInfoScrollBanner(ShowInfo, ChangeInfoPos);
        }

        ClickTarget = GetTargetTra();
        if (ClickTarget is null || ClickTarget.IsDestroyed)
        {
            // Nothing to point at: say so and let the script go on rather than hang on a hand in the void.
            GamePlatform.Log.Error($"Tutorial: the target of the step \"{ShowInfo}\" is missing; the step is skipped");
            ClickTarget = null;
            isFinish = true;
            return;
        }

        PlaceFocus();
        panel.SetTarget(IsUI, ClickTarget.GameObject, () => isFinish = true, HoldsInput);
        panel.OnUpdate = updatePos;
        EvtDispatcher.AddListener(evt, OnEvt);
    }

    /// <summary>Keeps the hand on a target that moves.</summary>
    public void UpdatePos()
    {
        if (ClickTarget is not null && !ClickTarget.IsDestroyed)
        {
            PlaceFocus();
        }
    }

    public void OnEvt(object[] args) => isFinish = true;

    public override bool IsFinish()
    {
        // A target that went away (its panel closed) can no longer be clicked: nothing left to wait for.
        if (!isFinish && ClickTarget is { IsDestroyed: true })
        {
            isFinish = true;
        }

        return base.IsFinish();
    }

    public override void End()
    {
        EvtDispatcher.RemoveListener(evt, OnEvt);
        panel.HideInfoScrollBanner();
        if (panel.OnUpdate == updatePos)
        {
            panel.OnUpdate = null;
        }

        if (ClickTarget is not null)
        {
            panel.RevokeTarget(IsUI);
        }

        OnComplete?.Invoke();
    }

    /// <summary>
    /// How far in from an interface target's left edge the fingertip lands, as a share of its width: the hand
    /// rises above and to the right of its fingertip, so there it covers the card's icon, not its title or price.
    /// </summary>
    public const float HandInset = 0.04f;

    /// <summary>
    /// The point of an interface target the fingertip lands on, in the target's own rectangle: its left part
    /// at mid height (a world target's hand lands on the target itself).
    /// </summary>
    public static Vector3 HandPoint(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = target.Rect;
        return new Vector3(r.X + (r.Width * HandInset), r.Y + (r.Height * 0.5f), 0f);
    }

    /// <summary>
    /// An interface target's pivot as a local point of the first canvas of its hierarchy: projected to the
    /// screen and back through that canvas's camera (none for an overlay, where world units are pixels).
    /// </summary>
    public Vector3 UIPos() => UIPos(Vector3.Zero);

    /// <summary>A local point of the interface target, as <see cref="UIPos()"/> converts its pivot.</summary>
    public Vector3 UIPos(Vector3 targetLocal)
    {
        var canvas = TargetCanvas();
        if (canvas is null)
        {
            return Vector3.Zero;
        }

        var camera = canvas.EventCamera;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, ClickTarget!.TransformPoint(targetLocal));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, camera, out var local)
            ? new Vector3(local.X, local.Y, 0f)
            : Vector3.Zero;
    }

    /// <summary>A world target's position on the interface root's plane, as the toolkit converts it.</summary>
    public Vector3 WorldToScreenPos() => ToolManager.inst.GetUIPos(ClickTarget!.Position);

    private Canvas? TargetCanvas() => ClickTarget!.Root.GameObject.GetComponentInChildren<Canvas>();

    // The hand's layout makes these conversions the identity when the panel covers the target's canvas; they
    // keep the hand on the target when it does not.
    private Vector3 FocusPosition(Vector3 targetLocal)
    {
        if (!IsUI)
        {
            return panel.FocusFromInterfacePlane(WorldToScreenPos());
        }

        var canvas = TargetCanvas();
        return canvas is null ? Vector3.Zero : panel.FocusFromCanvas(canvas, UIPos(targetLocal));
    }

    // An interface target: the ring round all of it, the fingertip on its left part. A world target: both on it.
    private void PlaceFocus()
    {
        if (!IsUI || ClickTarget is not RectTransform rect)
        {
            panel.MoveFocus(FocusPosition(Vector3.Zero));
            return;
        }

        var r = rect.Rect;
        var centre = FocusPosition(new Vector3(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f), 0f));
        var corner = FocusPosition(new Vector3(r.X, r.Y, 0f));
        var across = 2f * Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(corner.X, corner.Y));
        panel.MoveFocus(FocusPosition(HandPoint(rect)), centre, across + 16f);
    }
}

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

        panel.FocusTo(FocusPosition());
        panel.SetTarget(IsUI, ClickTarget.GameObject, () => isFinish = true, HoldsInput);
        panel.OnUpdate = updatePos;
        EvtDispatcher.AddListener(evt, OnEvt);
    }

    /// <summary>Keeps the hand on a target that moves.</summary>
    public void UpdatePos()
    {
        if (ClickTarget is not null && !ClickTarget.IsDestroyed)
        {
            panel.MoveFocus(FocusPosition());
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
    /// An interface target's pivot as a local point of the first canvas of its hierarchy: projected to the
    /// screen and back through that canvas's camera (none for an overlay, where world units are pixels).
    /// </summary>
    public Vector3 UIPos()
    {
        var canvas = TargetCanvas();
        if (canvas is null)
        {
            return Vector3.Zero;
        }

        var camera = canvas.EventCamera;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, ClickTarget!.TransformPoint(Vector3.Zero));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, screen, camera, out var local)
            ? new Vector3(local.X, local.Y, 0f)
            : Vector3.Zero;
    }

    /// <summary>A world target's position on the interface root's plane, as the toolkit converts it.</summary>
    public Vector3 WorldToScreenPos() => ToolManager.inst.GetUIPos(ClickTarget!.Position);

    private Canvas? TargetCanvas() => ClickTarget!.Root.GameObject.GetComponentInChildren<Canvas>();

    // The hand's layout makes these conversions the identity when the panel covers the target's canvas; they
    // keep the hand on the target when it does not.
    private Vector3 FocusPosition()
    {
        if (!IsUI)
        {
            return panel.FocusFromInterfacePlane(WorldToScreenPos());
        }

        var canvas = TargetCanvas();
        return canvas is null ? Vector3.Zero : panel.FocusFromCanvas(canvas, UIPos());
    }
}

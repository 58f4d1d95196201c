using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Engine.UI;
using Cogfall.Game.Core;
using Cogfall.Game.Platform;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>
/// Plays a list of tutorial steps one after another and owns what they show: the pointing hand and the
/// click overlay, the darkening mask, the looping drag hint, the sliding banner and the tap-to-close info
/// box. The hand's position is a local point of "ClickRoot", which the layout stretches over the canvas.
/// </summary>
public class TutorialPanel : BasePanel
{
    /// <summary>Where the banner comes to rest, in its parent's local x.</summary>
    public const float BannerRestX = -380f;

    public Transform? ClickRoot;
    public RectTransform? FocusHand;
    public Transform? MoveRoot;
    public Transform? MoveHand;
    public Transform? Mask;
    public Transform? ClickInfo;

    /// <summary>The info box (the builder hands it over): a label on a card and a tap area.</summary>
    public Transform? InfoRoot;

    public List<BaseTutorial> tutorials = [];
    public int index;
    public bool isPlaying;
    public BaseTutorial? currentTutorial;
    public Action? finishCb;
    public Action? OnUpdate;

    /// <summary>Where the running drag hint starts (null while none runs), for tools that follow the tutorial.</summary>
    public Transform? HintStart => handFrom;

    /// <summary>Where the running drag hint ends (null while none runs).</summary>
    public Transform? HintEnd => handTo;

    private Transform? focus;
    private EventPermeate? overlay;
    private Text? bannerText;
    private CamEventPermeate? camPermeate;
    private bool handIsUi;
    private Transform? handFrom;
    private Transform? handTo;
    private Action? handLoop;
    private bool currentEnded;
    private Transform? handIcon;
    private Text? infoText;
    private Button? infoButton;
    private float focusScale = 1f;

    /// <summary>The highlight ring's size in the template, in canvas units.</summary>
    public const float FocusSize = 170f;

    protected override void Awake()
    {
        ClickRoot = Transform.Find(TutorialPanelParts.ClickRoot);
        FocusHand = Transform.Find(TutorialPanelParts.FocusHandPath) as RectTransform;
        focus = ClickRoot?.Find(TutorialPanelParts.Focus);
        handIcon = FocusHand?.Find(TutorialPanelParts.Icon);
        MoveRoot = Transform.Find(TutorialPanelParts.MoveRoot);
        MoveHand = Transform.Find(TutorialPanelParts.MoveHandPath);
        Mask = Transform.Find(TutorialPanelParts.Mask);
        ClickInfo = Transform.Find(TutorialPanelParts.BannerPath);
        bannerText = ClickInfo?.Find(TutorialPanelParts.BannerText)?.GameObject.GetComponent<Text>();
        infoText = Transform.Find(TutorialPanelParts.InfoTextPath)?.GameObject.GetComponent<Text>();
        infoButton = Transform.Find(TutorialPanelParts.InfoBoxButtonPath)?.GameObject.GetComponent<Button>();
        overlay = ClickRoot?.GameObject.GetComponentInChildren<EventPermeate>(includeInactive: true);
        handLoop = () => StartHandMove(handIsUi, handFrom, handTo);
        SetShown(ClickRoot, false);
        SetShown(ClickInfo, false);
        SetShown(MoveRoot, false);
        SetShown(Mask, false);
    }

    public override void Init()
    {
        base.Init();
        SetCurrentSortLayer(1);
    }

    /// <summary>Appends the steps and plays from the current one; cb runs after the last step has ended.</summary>
    public void StartTutorial(List<BaseTutorial> list, Action? cb)
    {
        ArgumentNullException.ThrowIfNull(list);
        tutorials.AddRange(list);
        finishCb = cb;
        StartCurrent();
    }

    public void StartCurrent()
    {
        if (index >= tutorials.Count)
        {
            // An empty list has nothing to play: it is over at once.
            OnFinish();
            return;
        }

        isPlaying = true;
        currentTutorial = tutorials[index];
        currentEnded = false;
        currentTutorial.Start();
    }

    protected override void Update()
    {
        if (isPlaying && currentTutorial is not null && currentTutorial.IsFinish())
        {
            currentTutorial.End();
            currentEnded = true;
            index++;
            if (index < tutorials.Count)
            {
                StartCurrent();
            }
            else
            {
                OnFinish();
            }
        }

        OnUpdate?.Invoke();
        Animate();
    }

    // The pointing hand taps at its target and the highlight breathes; the fingertip itself stays put.
    private void Animate()
    {
        if (ClickRoot is null || !ClickRoot.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var wave = 0.5f + (0.5f * MathF.Sin(Scene.Time.Time * 6f));
        if (handIcon is not null)
        {
            handIcon.LocalPosition = new Vector3(0f, 14f * wave, 0f);
        }

        if (focus is not null && focus.GameObject.ActiveSelf)
        {
            focus.LocalScale = new Vector3(focusScale * (0.9f + (0.2f * wave)));
        }
    }

    public void OnFinish()
    {
        finishCb?.Invoke();
        isPlaying = false;
    }

    /// <summary>
    /// The looping drag hint. For world objects the hand runs from one to the other over 1 s, then jumps back
    /// to the start (recomputed, so it follows objects that move) and runs again.
    /// </summary>
    public void StartHandMove(bool isUi, Transform? start, Transform? end)
    {
        SetShown(Mask, true);
        SetShown(MoveRoot, true);
        if (isUi || MoveHand is null || start is null || end is null || start.IsDestroyed || end.IsDestroyed)
        {
            return;
        }

        handIsUi = isUi;
        handFrom = start;
        handTo = end;
        var tools = ToolManager.inst;
        MoveHand.Position = tools.GetUIPos(start.Position);
        MoveHand.DoMove(tools.GetUIPos(end.Position), 1f).OnComplete(handLoop);
    }

    public void EndHandMove()
    {
        MoveHand?.DoKill(false);
        handFrom = null;
        handTo = null;
        SetShown(MoveRoot, false);
        SetShown(Mask, false);
    }

    public void ShowInfoScrollBanner(string info, bool changeInfoPos = true)
    {
        if (ClickInfo is null)
        {
            return;
        }

        SetShown(ClickInfo, true);
        if (changeInfoPos)
        {
            ClickInfo.LocalPosition = Vector3.Zero;
        }

        // A slide still running from the previous banner would fight this one.
        ClickInfo.DoKill(false);
        ClickInfo.DoLocalMoveX(BannerRestX, 0.5f);
        if (bannerText is not null)
        {
            bannerText.Value = info;
        }
    }

    public void HideInfoScrollBanner() => SetShown(ClickInfo, false);

    public void ShowInfo(string info, Action? action)
    {
        if (InfoRoot is null)
        {
            return;
        }

        SetShown(InfoRoot, true);
        if (infoText is not null)
        {
            infoText.Value = info;
        }

        if (action is not null)
        {
            infoButton?.OnClick.AddListener(action);
        }
    }

    public void CloseInfo()
    {
        if (InfoRoot is null)
        {
            return;
        }

        SetShown(InfoRoot, false);
        infoButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Shows the overlay for a target. An interface target arms the overlay, so only clicks on it get
    /// through; a world target darkens the screen, and the overlay then takes every interface click while
    /// the board gets its presses.
    /// </summary>
    public void SetTarget(bool isui, GameObject? t, Action? action) => SetTarget(isui, t, action, true);

    /// <summary>
    /// As <see cref="SetTarget(bool, GameObject?, Action?)"/>; without holdInput an interface target is only
    /// pointed at: the overlay stays open, for a panel that is modal by itself and whose own controls
    /// (close, paging) must keep working.
    /// </summary>
    public void SetTarget(bool isui, GameObject? t, Action? action, bool holdInput)
    {
        if (!isui)
        {
            SetShown(Mask, true);
        }

        SetShown(ClickRoot, true);
        SetShown(focus, isui);
        if (isui)
        {
            overlay?.SetTarget(holdInput ? t : null, holdInput ? action : null);
            return;
        }

        overlay?.SetWorldStep(true);

        var camera = Scene.MainCamera;
        if (camera is null)
        {
            GamePlatform.Log.Error("TutorialPanel: the scene has no main camera for a world step");
            return;
        }

        RemoveCamPermeate();
        camPermeate = camera.GameObject.AddComponent<CamEventPermeate>();
        camPermeate.SetTarget(t, action);
    }

    public void RevokeTarget(bool isui)
    {
        SetShown(Mask, false);
        SetShown(ClickRoot, false);
        if (isui)
        {
            overlay?.SetTarget(null, null);
        }
        else
        {
            overlay?.SetWorldStep(false);
            RemoveCamPermeate();
        }
    }

    public void FocusTo(Vector3 pos) => MoveFocus(pos);

    public void MoveFocus(Vector3 pos) => MoveFocus(pos, pos, FocusSize);

    /// <summary>
    /// The fingertip at one point and the highlight ring round another, sized to ringSize across (canvas
    /// units): the ring frames a whole target while the hand points at a part of it that hides no label.
    /// </summary>
    public void MoveFocus(Vector3 hand, Vector3 ringCentre, float ringSize)
    {
        if (FocusHand is not null)
        {
            FocusHand.AnchoredPosition3D = hand;
        }

        if (focus is RectTransform ring)
        {
            ring.AnchoredPosition3D = ringCentre;
        }

        focusScale = ringSize / FocusSize;
    }

    public void SetUpdataCB(Action? action) => OnUpdate = action;

    /// <summary>A screen point as a hand position: a local point of the hand's parent.</summary>
    public Vector3 FocusFromScreen(Vector2 screen)
    {
        if (FocusHand?.Parent is not RectTransform parent)
        {
            return new Vector3(screen, 0f);
        }

        var camera = Canvas.FindFor(parent)?.EventCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, camera, out var local)
            ? new Vector3(local, 0f)
            : Vector3.Zero;
    }

    /// <summary>A local point of a canvas as a hand position.</summary>
    public Vector3 FocusFromCanvas(Canvas canvas, Vector3 local)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var world = canvas.RectTransform.TransformPoint(local);
        return FocusFromScreen(RectTransformUtility.WorldToScreenPoint(canvas.EventCamera, world));
    }

    /// <summary>A point on the interface root's plane (as the toolkit gives it) as a hand position.</summary>
    public Vector3 FocusFromInterfacePlane(Vector3 world)
    {
        if (FocusHand?.Parent is not { } parent)
        {
            return world;
        }

        var local = parent.InverseTransformPoint(world);
        return new Vector3(local.X, local.Y, 0f);
    }

    public override void Close()
    {
        base.Close();

        // What the panel put outside itself goes with it: the camera's component and the hint's tween.
        if (isPlaying && currentTutorial is not null && !currentEnded)
        {
            isPlaying = false;
            currentEnded = true;
            currentTutorial.End();
        }

        MoveHand?.DoKill(false);
        RemoveCamPermeate();
        OnUpdate = null;
    }

    private void RemoveCamPermeate()
    {
        if (camPermeate is not null)
        {
            if (!camPermeate.IsDestroyed)
            {
                Scene.Destroy(camPermeate);
            }

            camPermeate = null;
        }
    }

    private static void SetShown(Transform? t, bool shown)
    {
        if (t is not null && t.GameObject.ActiveSelf != shown)
        {
            t.GameObject.SetActive(shown);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Platform;

namespace Cogfall.Game.UI;

/// <summary>
/// One page of the money panel's list: it shows the icon of its own money type and turns a horizontal swipe
/// over it into one page change.
/// </summary>
public class BaseMoneyItem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How far (in reference pixels) a finger must travel before the swipe turns the page.</summary>
    public const float SwipeThreshold = 50f;

    public Button? Btn;
    public bool IsDrag;
    public Vector3 StartPos;

    protected override void Awake()
    {
        var icons = Transform.Find(BaseMoneyItemParts.Icons);
        if (icons is null)
        {
            return;
        }

        var own = Transform.GetSiblingIndex();
        for (var i = 0; i < icons.ChildCount; i++)
        {
            var child = icons.GetChild(i);
            child.GameObject.SetActive(i == own);
            if (i == own)
            {
                Btn = child.GameObject.GetComponent<Button>();
            }
        }
    }

    /// <summary>The locked look: the icon stops responding (and shows its lock, when the page has one).</summary>
    public void Hide()
    {
        if (Btn is not null)
        {
            Btn.Interactable = false;
        }

        Transform.Find(BaseMoneyItemParts.Lock)?.GameObject.SetActive(true);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        GamePlatform.Log.Info("OnBeginDrag");
        IsDrag = true;
        StartPos = new Vector3(eventData.Position, 0f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDrag)
        {
            return;
        }

        var moved = StartPos.X - eventData.Position.X;
        if (MathF.Abs(moved * Scene.Screen.Width / 720f) <= SwipeThreshold)
        {
            return;
        }

        GamePlatform.Log.Info("OnBeginDrag:" + moved.ToString(CultureInfo.InvariantCulture));
        var panel = UIRoot.Inst?.Get<MoneyPanel>();
        if (moved > 0)
        {
            panel?.Right();
        }
        else
        {
            panel?.Left();
        }

        IsDrag = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        GamePlatform.Log.Info("OnEndDrag");
        IsDrag = false;
    }
}

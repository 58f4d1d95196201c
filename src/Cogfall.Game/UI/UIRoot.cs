using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>The owner of the screen-space interface: its camera and the rectangle panels are placed under.</summary>
public class UIRoot : Behaviour
{
    /// <summary>The one interface root, recorded when it wakes.</summary>
    public static UIRoot? Inst;

    /// <summary>The camera on the child "UICamera" that draws the interface.</summary>
    public Camera? UICamera;

    /// <summary>The rectangle of the child "Root" under which panels are placed.</summary>
    public RectTransform? Root;

    protected override void Awake()
    {
        Inst = this;
        UICamera = Transform.Find("UICamera")?.GameObject.GetComponent<Camera>();
        Root = Transform.Find("Root") as RectTransform;
    }

    internal static void ResetStatics() => Inst = null;
}

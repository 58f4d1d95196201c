using System.Globalization;
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.UI;
using Cogfall.Game.Platform;

namespace Cogfall.Game.UI;

/// <summary>
/// The owner of the screen-space interface: its camera, the rectangle panels are placed under, the registry of
/// open panels by exact class, and the number format every figure of the game is shown in.
/// </summary>
public class UIRoot : Behaviour
{
    /// <summary>The one interface root, recorded when it wakes.</summary>
    public static UIRoot? Inst;

    /// <summary>The camera on the child "UICamera" that draws the interface.</summary>
    public Camera? UICamera;

    /// <summary>The rectangle of the child "Root" under which panels are placed.</summary>
    public RectTransform? Root;

    /// <summary>Unit suffixes by power of 1000: "", K, m, b, t, then aa to az and ba to bz.</summary>
    private static readonly string[] units = BuildUnits();

    private readonly List<BasePanel> m_currentUI = [];

    /// <summary>The open panels, oldest first.</summary>
    public IReadOnlyList<BasePanel> OpenPanels => m_currentUI;

    protected override void Awake()
    {
        Inst = this;
        UICamera = Transform.Find(UIRootParts.UICamera)?.GameObject.GetComponent<Camera>();
        Root = Transform.Find(UIRootParts.Root) as RectTransform;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// Opens the panel of exactly class T from the template "UI/" + class name, or shows it again when it is
    /// open. A missing template is logged and gives null.
    /// </summary>
    public virtual T? Add<T>() where T : BasePanel
    {
        var open = Get<T>();
        if (open is not null)
        {
            open.Show();
            return open;
        }

        var path = "UI/" + typeof(T).Name;
        var template = Scene.Services.Templates.Load(Scene, path);
        if (template is null)
        {
            GamePlatform.Log.Error($"UIRoot: the panel {typeof(T).Name} has no template at \"{path}\"");
            return null;
        }

        var instance = Scene.Instantiate(template);
        AddToRoot(instance);
        var panel = instance.GetComponent<T>();
        // Kept: a subclass is never found by Get or Close, so each Add would open a copy nothing can close.
        if (panel is null || panel.GetType() != typeof(T))
        {
            GamePlatform.Log.Error($"UIRoot: the template \"{path}\" carries no {typeof(T).Name}");
            Scene.Destroy(instance);
            return null;
        }

        m_currentUI.Add(panel);
        panel.Init();
        panel.Show();
        return panel;
    }

    /// <summary>The open panel of exactly class T, or null.</summary>
    public T? Get<T>() where T : BasePanel
    {
        var i = IndexOf(typeof(T));
        return i < 0 ? null : (T)m_currentUI[i];
    }

    /// <summary>Closes and destroys the open panel of exactly class T, if there is one.</summary>
    public virtual void Close<T>() where T : BasePanel
    {
        var i = IndexOf(typeof(T));
        if (i < 0)
        {
            return;
        }

        var panel = m_currentUI[i];
        m_currentUI.RemoveAt(i);
        panel.Destroy();
    }

    // The first entry of exactly this class. A panel whose object was destroyed by other means (a scene
    // load) is no longer open: its entry is dropped on the way.
    private int IndexOf(Type type)
    {
        for (var i = 0; i < m_currentUI.Count; i++)
        {
            var panel = m_currentUI[i];
            if (panel.IsDestroyed)
            {
                m_currentUI.RemoveAt(i);
                i--;
                continue;
            }

            if (panel.GetType() == type)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Places a freshly made panel object last under Root, keeping its rectangle's offsets.</summary>
    public void AddToRoot(GameObject go)
    {
        var rect = go.Transform as RectTransform;
        var offsetMax = rect?.OffsetMax ?? Vector2.Zero;
        var offsetMin = rect?.OffsetMin ?? Vector2.Zero;
        go.Transform.SetParent(Root, false);
        go.Transform.SetAsLastSibling();
        go.Layer = GameObject.Layer;
        if (rect is not null)
        {
            rect.OffsetMax = offsetMax;
            rect.OffsetMin = offsetMin;
        }

        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A screen point in the local coordinates of the interface root's own rectangle, through UICamera;
    /// (0, 0) when the ray misses its plane.
    /// </summary>
    public Vector2 ScreenToUIPos(Vector2 screen)
    {
        if (Transform is RectTransform own && RectTransformUtility.ScreenPointToLocalPointInRectangle(own, screen, UICamera, out var local))
        {
            return local;
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// A figure as the game shows it: one decimal below 1000 (negatives included), otherwise two decimals and
    /// the unit of its power of 1000 ("1.50K", "1.23m"). Past the last unit ("bz") the figure keeps all its
    /// digits before "bz"; infinity shows as "∞" and not-a-number as "NaN".
    /// </summary>
    public static string GetNumStr(double num)
    {
        if (double.IsNaN(num))
        {
            return "NaN";
        }

        if (double.IsInfinity(num))
        {
            return num > 0 ? "∞" : "-∞";
        }

        if (num < 1000)
        {
            var text = num.ToString("0.0", CultureInfo.InvariantCulture);

            // A small negative amount that rounds to nothing is shown as nothing, not as "-0.0".
            return text == "-0.0" ? "0.0" : text;
        }

        var i = 0;
        while (num >= 1000 && i < units.Length - 1)
        {
            num /= 1000;
            i++;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", num.ToString(".00", CultureInfo.InvariantCulture), units[i]);
    }

    /// <summary>The unit suffixes by power of 1000, from "" to "bz".</summary>
    public static IReadOnlyList<string> Units => units;

    private static string[] BuildUnits()
    {
        var list = new List<string> { string.Empty, "K", "m", "b", "t" };
        foreach (var first in "ab")
        {
            for (var c = 'a'; c <= 'z'; c++)
            {
                list.Add(string.Concat(first, c));
            }
        }

        return [.. list];
    }

    internal static void ResetStatics() => Inst = null;
}

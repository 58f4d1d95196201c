using Cogfall.Engine;
using Cogfall.Engine.UI;
using Cogfall.Game.Tutorial;

namespace Cogfall.Game.UI;

/// <summary>Base of every panel: opened, found and closed by its class through <see cref="UIRoot"/>.</summary>
public class BasePanel : Behaviour
{
    protected int currentSortLayer = -1;

    public virtual int GetCurrentSortLayer() => currentSortLayer;

    /// <summary>
    /// Runs once when the registry creates the panel, before it is shown. The base keeps an open tutorial
    /// panel in front of the panel being opened.
    /// </summary>
    public virtual void Init()
    {
        var root = UIRoot.Inst;
        if (root is null)
        {
            return;
        }

        var panels = root.OpenPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i] is TutorialPanel && !panels[i].IsDestroyed)
            {
                panels[i].Transform.SetAsLastSibling();
                return;
            }
        }
    }

    /// <summary>The panel's clean-up before it is destroyed (listeners detached); the base does nothing.</summary>
    public virtual void Close()
    {
    }

    public void SetCurrentSortLayer(int l)
    {
        currentSortLayer = l;
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.SortingOrder = l;
        }
    }

    /// <summary>Close, then destroy the panel's object.</summary>
    public void Destroy()
    {
        Close();
        Scene.Destroy(GameObject);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Show() => GameObject.SetActive(true);
}

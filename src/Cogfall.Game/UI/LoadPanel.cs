using Cogfall.Engine.UI;
using Cogfall.Game.Core;

namespace Cogfall.Game.UI;

/// <summary>The loading screen over the first second of play; its label counts dots while it shows.</summary>
public class LoadPanel : BasePanel
{
    private Text? text;
    private float value;
    private int num;

    protected override void Awake() => text = Transform.Find(LoadPanelParts.ImageText)?.GameObject.GetComponent<Text>();

    protected override void Update()
    {
        value += Scene.Time.DeltaTime;
        if (value > 0.3f)
        {
            if (text is not null)
            {
                text.Value = (num % 4) switch
                {
                    0 => "LOADING",
                    1 => "LOADING.",
                    2 => "LOADING..",
                    _ => "LOADING...",
                };
            }

            num++;
            value = 0;
        }
    }

    /// <summary>Closes the loading panel after the given game seconds, then runs the callback.</summary>
    public void Show(float time, Action? cb = null) =>
        ToolManager.inst.DoAction(time, () =>
        {
            UIRoot.Inst?.Close<LoadPanel>();
            cb?.Invoke();
        });
}

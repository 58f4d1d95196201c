using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>The canvas in the game world above the board, carrying the power gauge.</summary>
public class WorldCanvas : Behaviour
{
    public static WorldCanvas? Inst;
    public Image? PowerUI;
    public Image? FinalPowerUI;

    protected override void Awake()
    {
        Inst = this;
        PowerUI = Transform.Find(WorldCanvasParts.PowerGreen)?.GameObject.GetComponent<Image>();
        FinalPowerUI = Transform.Find(WorldCanvasParts.PowerRed)?.GameObject.GetComponent<Image>();
    }

    /// <summary>The red bar shows base power plus boost, full at 4; the green bar stays empty.</summary>
    public void RefreshPowerUI(float power, float finalPower)
    {
        if (PowerUI is not null)
        {
            PowerUI.FillAmount = 0f;
        }

        if (FinalPowerUI is not null)
        {
            FinalPowerUI.FillAmount = (power + finalPower) * 0.25f;
        }
    }

    internal static void ResetStatics() => Inst = null;
}

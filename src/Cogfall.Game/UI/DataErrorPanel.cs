using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// Shown in place of the board when the game's own data cannot be loaded: says what is wrong and that the
/// saved game was left as it was, so a broken install never looks like lost progress.
/// </summary>
public class DataErrorPanel : BasePanel
{
    private Text? reasonText;

    protected override void Awake() => reasonText = Transform.Find(DataErrorPanelParts.ImageReason)?.GameObject.GetComponent<Text>();

    /// <summary>The reason shown under the title.</summary>
    public string Reason => reasonText?.Value ?? string.Empty;

    /// <summary>Puts the reason on screen.</summary>
    public void Show(string reason)
    {
        if (reasonText is not null)
        {
            reasonText.Value = reason;
        }
    }
}

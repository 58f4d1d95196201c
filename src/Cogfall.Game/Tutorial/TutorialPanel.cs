using Cogfall.Game.UI;

namespace Cogfall.Game.Tutorial;

/// <summary>The panel that plays a list of tutorial steps and owns the hands, mask, banner and info box.</summary>
public class TutorialPanel : BasePanel
{
}

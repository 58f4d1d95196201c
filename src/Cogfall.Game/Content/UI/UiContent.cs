using Cogfall.Engine.Services;
using Cogfall.Game.Content.Ranking;
using Cogfall.Game.Content.Tutorial;
using Cogfall.Game.UI;

namespace Cogfall.Game.Content.UI;

/// <summary>
/// Registers the interface's templates: the root, the world canvas, the panels under "UI/" + class name and
/// the pooled effects under "Effects/" + pool name.
/// </summary>
public static class UiContent
{
    public const string UIRootPath = "UI/UIRoot";
    public const string WorldCanvasPath = "UI/WorldCanvas";
    public const string MainPanelPath = "UI/MainPanel";
    public const string LoadPanelPath = "UI/LoadPanel";
    public const string MoneyPanelPath = "UI/MoneyPanel";
    public const string NewMoneyPanelPath = "UI/NewMoneyPanel";

    /// <summary>The panels built here, by resource path.</summary>
    public static readonly string[] PanelPaths =
    [
        MainPanelPath, LoadPanelPath, MoneyPanelPath, NewMoneyPanelPath, RankingListPanelTemplate.Path, TutorialPanelTemplate.Path,
        WelcomeBackPanelTemplate.Path, DataErrorPanelTemplate.Path, PausePanelTemplate.Path,
    ];

    /// <summary>
    /// The pooled effects this part of the game provides, by pool name (each at "Effects/" + name), with how many
    /// the play scene makes ready before they are first needed.
    /// </summary>
    public static readonly (string Name, int Preload)[] Effects = [("UITip", 8), ("ClickEffect", 4), ("UPLv", 6), ("UnlckEffect", 1), (MergePop.PoolName, 2)];

    /// <summary>The pool names of <see cref="Effects"/>.</summary>
    public static readonly string[] EffectNames = Array.ConvertAll(Effects, e => e.Name);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(UIRootPath, UIRootTemplate.Build);
        templates.Register(WorldCanvasPath, WorldCanvasTemplate.Build);
        templates.Register(MainPanelPath, MainPanelTemplate.Build);
        templates.Register(WelcomeBackPanelTemplate.Path, WelcomeBackPanelTemplate.Build);
        templates.Register(LoadPanelPath, LoadPanelTemplate.Build);
        templates.Register(DataErrorPanelTemplate.Path, DataErrorPanelTemplate.Build);
        templates.Register(MoneyPanelPath, MoneyPanelTemplate.Build);
        templates.Register(NewMoneyPanelPath, NewMoneyPanelTemplate.Build);
        templates.Register(PausePanelTemplate.Path, PausePanelTemplate.Build);
        templates.Register("Effects/UITip", EffectTemplates.BuildTip);
        templates.Register("Effects/ClickEffect", EffectTemplates.BuildClick);
        templates.Register("Effects/UPLv", EffectTemplates.BuildUpLv);
        templates.Register("Effects/UnlckEffect", EffectTemplates.BuildUnlock);
        templates.Register("Effects/" + MergePop.PoolName, EffectTemplates.BuildMergePop);
    }
}

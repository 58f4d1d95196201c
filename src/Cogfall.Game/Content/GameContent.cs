/*
 * Fills one registry with the game's templates, passing it to the board, interface and machine
 * registrars in turn and adding the ranking and tutorial panels directly.
 */
using Cogfall.Engine.Services;
using Cogfall.Game.Content.Board;
using Cogfall.Game.Content.Ranking;
using Cogfall.Game.Content.Tutorial;

namespace Cogfall.Game.Content;

/// <summary>Registers every template of the game under its resource path.</summary>
public static class GameContent
{
    public static void RegisterAll(TemplateRegistry templates)
    {
        // Stops a null registry here, before a registrar is called with it.
        ArgumentNullException.ThrowIfNull(templates);
        BoardContent.Register(templates);
        UI.UiContent.Register(templates);
        Machines.MachineContent.Register(templates);
        templates.Register(RankingListPanelTemplate.Path, RankingListPanelTemplate.Build);
        templates.Register(TutorialPanelTemplate.Path, TutorialPanelTemplate.Build);
    }
}

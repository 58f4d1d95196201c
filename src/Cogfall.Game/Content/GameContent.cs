using Cogfall.Engine.Services;

namespace Cogfall.Game.Content;

/// <summary>Registers every template of the game under its resource path.</summary>
public static class GameContent
{
    public static void RegisterAll(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Machines.MachineContent.Register(templates);
    }
}

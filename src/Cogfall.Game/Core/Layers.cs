using Cogfall.Engine;

namespace Cogfall.Game.Core;

/// <summary>
/// Every layer the game puts objects on, by index and name. Masks, templates and the physics rules read
/// their numbers here, and the scene's layer table gets its names from <see cref="Register"/>.
/// </summary>
public static class Layers
{
    /// <summary>Everything drawn by the board camera that nothing queries.</summary>
    public const int Default = 0;

    /// <summary>The interface, drawn by the interface camera alone.</summary>
    public const int UI = 5;

    /// <summary>Gear pick colliders.</summary>
    public const int Gear = 6;

    /// <summary>The drag plane a held gear's pointer ray meets.</summary>
    public const int CamPlane = 7;

    /// <summary>Slot colliders.</summary>
    public const int BirthPlace = 8;

    /// <summary>Cubes cut loose from their group.</summary>
    public const int InvalidCube = 9;

    /// <summary>Cubes of the cube groups.</summary>
    public const int Cube = 10;

    /// <summary>Block colliders (and the lock areas' lids over them).</summary>
    public const int Block = 11;

    /// <summary>The cutting machine's knife while it comes down: it meets the sheets.</summary>
    public const int Knife = 12;

    /// <summary>The cutting machine's sheets.</summary>
    public const int Paper = 13;

    /// <summary>The knife once it has struck: it meets nothing.</summary>
    public const int IdleKnife = 14;

    /// <summary>The tray the sheets fall onto.</summary>
    public const int Tray = 15;

    /// <summary>Each layer the game uses and its name, by index.</summary>
    public static IReadOnlyList<(int Index, string Name)> Named { get; } =
    [
        (Default, "Default"),
        (UI, "UI"),
        (Gear, "Gear"),
        (CamPlane, "CamPlane"),
        (BirthPlace, "BirthPlace"),
        (InvalidCube, "InvalidCube"),
        (Cube, "Cube"),
        (Block, "Block"),
        (Knife, "Knife"),
        (Paper, "Paper"),
        (IdleKnife, "IdleKnife"),
        (Tray, "Tray"),
    ];

    /// <summary>The mask that selects one layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The game's name of a layer, or null for one the game does not use.</summary>
    public static string? NameOf(int layer)
    {
        foreach (var (index, name) in Named)
        {
            if (index == layer)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Names the game's layers in a scene's layer table.</summary>
    public static void Register(LayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var (index, name) in Named)
        {
            table.SetName(index, name);
        }
    }
}

using Cogfall.Engine.Services;

namespace Cogfall.Game.Content.Machines;

/// <summary>The machines' templates and their resource paths.</summary>
public static class MachineContent
{
    public const string BigRollerPath = "Machines/BigRoller";
    public const string CuttingMachinePath = "Machines/CuttingMachine";
    public const string LinePath = "Machines/Line";
    public const string PoolGroupPath = "Effects/Group";
    public const string CubeDestroyPath = "Effects/CubeDestroy";

    /// <summary>
    /// The pooled objects of the machines, by pool name (each at "Effects/" + name), with how many the play
    /// scene makes ready before they are first needed.
    /// </summary>
    public static readonly (string Name, int Preload)[] Effects = [("CubeDestroy", 24), ("Group", 6)];

    /// <summary>Group templates live at this prefix plus their index ("Groups/0", "Groups/1", ...).</summary>
    public const string GroupPathPrefix = "Groups/";

    /// <summary>
    /// The cube-group shapes in template order. Template 0 is the small, friendly group of a first start; the
    /// rest are drawn at random.
    /// </summary>
    public static readonly CubeGroupShape[] GroupShapes =
    [
        new("Starter", 0, "####", "####"),
        new("Bar", 1, "#######", "#######"),
        new("L", 2, "##...", "##...", "##...", "#####", "#####"),
        new("T", 3, "#######", "#######", "..###..", "..###.."),
        new("Block", 4, "####", "####", "####", "####"),
        new("Ring", 5, ".####.", "##..##", "#....#", "##..##", ".####."),
        new("Slab", 6, "#######", "#######", "#######", "#######"),
    ];

    /// <summary>The group templates' paths, in the order of <see cref="GroupShapes"/>: fill the controller's groups from them.</summary>
    public static readonly string[] GroupTemplatePaths = BuildGroupPaths();

    /// <summary>Registers every machine template.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BigRollerPath, BigRollerBuilder.Build);
        templates.Register(CuttingMachinePath, CuttingMachineBuilder.Build);
        templates.Register(LinePath, LineBuilder.Build);
        templates.Register(PoolGroupPath, EffectBuilders.BuildPoolGroup);
        templates.Register(CubeDestroyPath, EffectBuilders.BuildCubeDestroy);
        for (var i = 0; i < GroupShapes.Length; i++)
        {
            var shape = GroupShapes[i];
            templates.Register(GroupTemplatePaths[i], scene => CubeGroupBuilder.Build(scene, shape));
        }
    }

    private static string[] BuildGroupPaths()
    {
        var paths = new string[GroupShapes.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            paths[i] = GroupPathPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return paths;
    }
}

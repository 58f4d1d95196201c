using System.Numerics;
using Cogfall.Engine;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Content.UI;
using Cogfall.Game.Machines;
using Cogfall.Game.UI;

namespace Cogfall.Game.Tests.Machines;

/// <summary>
/// A full board on the real physics: the controller's own group routine over every template, six working
/// gears on the open blocks, the roller, the cutting machine with the main panel it pays through, and a line
/// on each side of the playfield.
/// </summary>
internal sealed class FullBoard
{
    private FullBoard(MachineRig rig, CuttingMachine machine, Line[] lines)
    {
        Rig = rig;
        Machine = machine;
        Lines = lines;
    }

    public MachineRig Rig { get; }

    public CuttingMachine Machine { get; }

    public Line[] Lines { get; }

    public static FullBoard Build(HeadlessHost host)
    {
        var scene = host.Scene;
        scene.Services.Templates.Register("UI/MainPanel", s => s.CreatePrefab("MainPanel").AddComponent<MainPanel>().GameObject);
        scene.Services.Templates.Register(UiContent.LoadPanelPath, LoadPanelTemplate.Build);
        CuttingMachine? machine = null;
        var lines = new Line[2];
        var rig = MachineRig.Build(host, extra: r =>
        {
            scene.CreateObject("UIRoot").AddComponent<UIRoot>();
            var m = scene.Instantiate(r.Load(MachineContent.CuttingMachinePath));
            m.Transform.Position = new Vector3(2.9f, 9f, 0.25f);
            machine = m.GetComponentInChildren<CuttingMachine>(true);
            for (var i = 0; i < 2; i++)
            {
                var l = scene.Instantiate(r.Load(MachineContent.LinePath));
                l.Transform.Position = new Vector3(i == 0 ? -2.85f : 2.85f, 12.7f, 0.25f);
                lines[i] = l.GetComponent<Line>()!;
            }
        });
        rig.Controller.Power = 1f;
        foreach (var path in MachineContent.GroupTemplatePaths)
        {
            rig.Controller.Groups.Add(rig.Load(path));
        }

        foreach (var y in new[] { 7.2f, 5.1f })
        {
            foreach (var x in new[] { -1.6f, 0f, 1.6f })
            {
                rig.AddGear(x, y, 0.48f, 0.86f);
            }
        }

        UIRoot.Inst!.Add<MainPanel>();

        // A returning player's board: the loading panel closes without starting the first-start tutorial.
        scene.Services.SaveStore!.SaveBool("ShowNewPlayerTutorial", false);
        rig.Controller.Init();
        rig.Controller.CuttingTime = 2f;
        return new FullBoard(rig, machine!, lines);
    }
}

using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Game.Board;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;
using Cogfall.Game.Persistence;

namespace Cogfall.Game.Machines;

/// <summary>
/// Runs the cutting machine by itself in the play scene: starts it with ten sheets per stack, keeps its speed
/// with the board's power (on every boost change, and if the base power is changed), shows the sheet material
/// of the current money type, and keeps the machine's own physics layers apart from the board's.
/// </summary>
public class CuttingMachineDriver : Behaviour
{
    /// <summary>Sheets per stack at start.</summary>
    public int SheetsPerStack = 10;

    private CuttingMachine? machine;
    private GameContral? controller;
    private Action? refresh;
    private int shownMoneyIndex;
    private float seenPower = float.NaN;

    protected override void Awake()
    {
        machine = GetComponent<CuttingMachine>();
        refresh = Refresh;
        SeparateLayers(Scene.Physics3D());

        // The sheets and the knife are the 3D world's only moving bodies, and what they do only shows: a stack
        // pays by the sheets it holds and the knife keeps the time of its clip. Unseen, their flight is left out.
        if (Scene.Services.Headless)
        {
            Scene.Physics3D().StepsBodies = false;
        }
    }

    protected override void Start()
    {
        if (machine is null)
        {
            return;
        }

        Subscribe();
        machine.Init(SheetsPerStack);
        shownMoneyIndex = DataContral.MoneyIndex;
        seenPower = controller?.Power ?? float.NaN;
    }

    protected override void Update()
    {
        if (machine is null)
        {
            return;
        }

        if (controller is null || controller.IsDestroyed)
        {
            Subscribe();
        }

        if (DataContral.MoneyIndex != shownMoneyIndex)
        {
            shownMoneyIndex = DataContral.MoneyIndex;
            machine.ChangePaperMat(shownMoneyIndex);
        }

        // The base power is a scene value; follow it should the scene change it after the start.
        if (controller is not null && controller.Power != seenPower)
        {
            seenPower = controller.Power;
            machine.RefreshCuttingSpeed();
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The machine's layers meet nothing of the board's: the knife meets the sheets, the sheets meet the tray, a
    /// standing-aside knife meets nothing, and no sheet meets another, so a cut stack flies apart freely.
    /// </summary>
    public static void SeparateLayers(Physics3DWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        const int knife = Layers.Knife;
        const int paper = Layers.Paper;
        const int idle = Layers.IdleKnife;
        const int tray = Layers.Tray;
        for (var layer = 0; layer < LayerTable.Count; layer++)
        {
            physics.SetLayerCollision(knife, layer, layer == paper);
            physics.SetLayerCollision(paper, layer, layer is knife or tray);
            physics.SetLayerCollision(idle, layer, false);
            physics.SetLayerCollision(tray, layer, layer == paper);
        }
    }

    private void Subscribe()
    {
        Unsubscribe();
        controller = GameContral.Inst;
        if (controller is not null && refresh is not null)
        {
            controller.FinalPowerChanged += refresh;
        }
    }

    private void Unsubscribe()
    {
        if (controller is not null && refresh is not null)
        {
            controller.FinalPowerChanged -= refresh;
        }

        controller = null;
    }

    private void Refresh() => machine?.RefreshCuttingSpeed();
}

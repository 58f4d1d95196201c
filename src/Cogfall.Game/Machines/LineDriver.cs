using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Board;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Core;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Machines;

/// <summary>
/// Runs an electric line in the play scene: starts it, launches a pulse on it for every working gear's cut when
/// it is the line nearest that gear, and keeps its pulse speed with the gear speed, so the current visibly runs
/// faster with the boost. Also lays the line's wire along its spline.
/// </summary>
public class LineDriver : Behaviour
{
    /// <summary>Pulse speed in units per second per degree per second of gear speed: 4 at the base speed of about 200.</summary>
    public float SpeedPerGearSpeed = 2f * Const.MinElectricSpeed / Const.MinGearSpeed;

    /// <summary>Points the wire is drawn through.</summary>
    public int WireSamples = 24;

    private Line? line;
    private LineNetwork? network;
    private GameContral? controller;
    private Action<BaseGear, int>? onCut;
    private float seenGearSpeed = float.NaN;

    protected override void Awake()
    {
        line = GetComponent<Line>();
        onCut = OnGearCut;
    }

    protected override void OnEnable()
    {
        if (line is not null)
        {
            network = Scene.GetSystem<LineNetwork>();
            network.Add(line);
        }
    }

    protected override void OnDisable()
    {
        if (line is not null)
        {
            network?.Remove(line);
        }
    }

    protected override void Start()
    {
        if (line is null)
        {
            return;
        }

        line.Init();
        LayWire();
        Subscribe();
    }

    protected override void Update()
    {
        if (line is null)
        {
            return;
        }

        if (controller is null || controller.IsDestroyed)
        {
            Subscribe();
        }

        if (controller is not null && controller.GearSpeed != seenGearSpeed)
        {
            seenGearSpeed = controller.GearSpeed;
            line.ChangeSpeed(seenGearSpeed * SpeedPerGearSpeed);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnGearCut(BaseGear gear, int cubes)
    {
        if (line is not null && network?.Nearest(gear.Transform.Position) == line)
        {
            line.CreatElectric();
        }
    }

    private void LayWire()
    {
        var spline = line?.ElectricSpline;
        var wire = Transform.Find(LineParts.Wire)?.GameObject.GetComponent<LineRenderer>();
        if (spline is null || wire is null || spline.SegmentCount == 0)
        {
            return;
        }

        wire.UseWorldSpace = false;
        var n = Math.Max(2, WireSamples);
        wire.PositionCount = n;
        for (var i = 0; i < n; i++)
        {
            wire.SetPosition(i, wire.Transform.InverseTransformPoint(spline.Evaluate(i / (float)(n - 1))));
        }
    }

    private void Subscribe()
    {
        Unsubscribe();
        controller = GameContral.Inst;
        if (controller is not null && onCut is not null)
        {
            controller.GearCut += onCut;
        }
    }

    private void Unsubscribe()
    {
        if (controller is not null && onCut is not null)
        {
            controller.GearCut -= onCut;
        }

        controller = null;
    }
}

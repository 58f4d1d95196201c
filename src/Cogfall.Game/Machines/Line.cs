using Cogfall.Engine;
using Cogfall.Engine.Splines;
using Cogfall.Game.Core;

namespace Cogfall.Game.Machines;

/// <summary>
/// A decorative electric line: pulses of light run along a spline for three seconds each, drawn from a pool of
/// ten pulse objects the line makes for itself from its child "Electric".
/// </summary>
public class Line : Behaviour
{
    /// <summary>How many pulses a line can run at once.</summary>
    public const int PulseCount = 10;

    /// <summary>Game seconds a pulse runs before it goes back to the idle ones.</summary>
    public const float PulseLife = 3f;

    /// <summary>The spline the pulses run along.</summary>
    public Spline? ElectricSpline;

    /// <summary>The idle pulses.</summary>
    public List<SplineFollower> Electrics = [];

    /// <summary>The pulses running now, oldest first.</summary>
    public List<SplineFollower> RuningElectrics = [];

    /// <summary>The speed every pulse gets.</summary>
    public float ElectricSpeed;

    // Seconds each running pulse has run, parallel to RuningElectrics; a timer per pulse instead of a delayed
    // action, so launching pulses allocates nothing.
    private readonly List<float> runTimes = [];
    private readonly List<SplineFollower> made = [];

    protected override void Awake() =>
        ElectricSpline = Transform.Find(LineParts.Spline)?.GameObject.GetComponent<Spline>();

    /// <summary>Sets the starting speed and makes the ten idle pulses.</summary>
    public void Init()
    {
        // A second Init rebuilds the pool instead of leaving the first ten pulses behind.
        for (var i = 0; i < made.Count; i++)
        {
            Scene.Destroy(made[i].GameObject);
        }

        made.Clear();
        runTimes.Clear();
        ElectricSpeed = Const.MinElectricSpeed;
        Electrics = [];
        RuningElectrics = [];
        var template = Transform.Find(LineParts.Electric);
        if (template is null)
        {
            return;
        }

        for (var i = 0; i < PulseCount; i++)
        {
            var copy = Scene.Instantiate(template.GameObject, Transform);
            var follower = copy.GetComponent<SplineFollower>() ?? copy.AddComponent<SplineFollower>();

            // A pulse's life is timed here; unseen, it need not run along the spline.
            follower.Enabled = !Scene.Services.Headless;
            made.Add(follower);
            Electrics.Add(follower);
            copy.SetActive(false);
        }
    }

    /// <summary>Launches one pulse from the start of the spline; nothing when ten are running.</summary>
    public void CreatElectric()
    {
        if (Electrics.Count == 0 || ElectricSpline is null)
        {
            return;
        }

        var pulse = Electrics[0];
        Electrics.RemoveAt(0);
        pulse.Transform.Position = ElectricSpline.FirstControlPointPosition;
        pulse.Speed = ElectricSpeed;
        pulse.SetSpline(ElectricSpline, 0f);
        pulse.GameObject.SetActive(true);
        RuningElectrics.Add(pulse);
        runTimes.Add(0f);
    }

    /// <summary>Every running pulse, and every pulse launched from now on, runs at this speed.</summary>
    public void ChangeSpeed(float speed)
    {
        ElectricSpeed = speed;
        for (var i = 0; i < RuningElectrics.Count; i++)
        {
            RuningElectrics[i].Speed = speed;
        }
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        for (var i = 0; i < RuningElectrics.Count; i++)
        {
            runTimes[i] += dt;
            if (runTimes[i] < PulseLife)
            {
                continue;
            }

            var pulse = RuningElectrics[i];
            pulse.GameObject.SetActive(false);
            RuningElectrics.RemoveAt(i);
            runTimes.RemoveAt(i);
            Electrics.Add(pulse);
            i--;
        }
    }
}

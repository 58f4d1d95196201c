using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics3D;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;
using Cogfall.Game.Content.Machines;
using Cogfall.Game.Machines;

namespace Cogfall.Game.Machines;

/// <summary>
/// The knife animation's events, read from its playback time each frame: the row advances while the clip is in
/// its first second (one second of clip time moves the carriage one stack spacing at any speed), the front
/// stack's sheets enter the physics as the row stops, the knife is made ready to strike as it nears the stack
/// (until then it meets nothing and the 3D world need not be stepped for it), and the cut ends once per cycle. While ready to strike, the knife's body gets the animation's own velocity each
/// frame (and loses whatever push the sheets gave it), so the animation alone moves it and the sheets it meets are struck.
/// </summary>
public class KnifeCycle : Behaviour
{
    /// <summary>Clip seconds during which the row advances.</summary>
    public float MoveStart;

    public float MoveEnd = CuttingMachineBuilder.MoveEnd;

    /// <summary>Clip second at which a cut has ended.</summary>
    public float CutEnd = CuttingMachineBuilder.CutEnd;

    private CuttingMachine? machine;
    private Animator? animator;
    private Rigidbody? knife;
    private KnifeGuard? guard;
    private float lastTime;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>Cuts this cycle has ended so far.</summary>
    public int Cuts { get; private set; }

    protected override void Start()
    {
        machine = GetComponent<CuttingMachine>();
        animator = machine?.animator;
        knife = animator?.GetComponent<Rigidbody>();
        guard = animator?.GetComponent<KnifeGuard>();
        lastTime = animator?.PlaybackTime ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (machine is null || animator is null)
        {
            return;
        }

        var t = animator.PlaybackTime;
        machine.IsMove = t >= MoveStart && t < MoveEnd;
        if (Passed(lastTime, t, MoveEnd))
        {
            machine.ArmFront();
        }

        // The swish starts as the knife comes off its hold above the stack, just before it snaps through.
        if (Passed(lastTime, t, CuttingMachineBuilder.KnifeAbove - 0.1f))
        {
            guard?.Arm();
            GameContral.Inst?.Sounds?.KnifeCut();
        }

        if (Passed(lastTime, t, CutEnd))
        {
            Cuts++;
            machine.End();
        }

        lastTime = t;

        // Unseen, the 3D world is not stepped: nothing meets the knife's body, so it carries no velocity.
        if (knife is not null && !Scene.Services.Headless)
        {
            // The animation places the knife; its body carries the animation's velocity, so what it meets is
            // struck rather than nudged aside.
            var p = knife.Transform.Position;
            var dt = Scene.Time.DeltaTime;
            knife.ResetToRest();

            // Standing aside it strikes nothing, and it stays still for the physics while the animation moves it.
            if (dt > 0f && hasLast && guard is not { IsAside: true })
            {
                knife.Velocity = (p - lastPosition) / dt;
            }

            lastPosition = p;
            hasLast = true;
        }
    }

    /// <summary>True when playback went from one time to the next past a mark, also across the loop's wrap.</summary>
    public static bool Passed(float from, float to, float mark) =>
        to >= from ? from < mark && to >= mark : from < mark || to >= mark;
}

using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Tweening;
using Cogfall.Game.Audio;
using Cogfall.Game.Board;

namespace Cogfall.Game.UI;

/// <summary>
/// Moves one of the main panel's coins through its flight: thrown out from where the money came from, then
/// either flown to the counter (shrinking and turning upright) or burst away. It runs the curves itself
/// rather than through tweens because coins fly through most of a working board's frames, and a tween chain
/// per coin would allocate in every one of them.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    private const float SpreadSeconds = 0.5f;
    private const float FlySeconds = 0.5f;
    private const float BurstSeconds = 0.2f;
    private const float FlyEndScale = 0.4f;

    private Phase _phase;
    private float _elapsed;
    private Vector3 _from;
    private Vector3 _to;
    private Quaternion _turnFrom;
    private Transform? _target;
    private Tween? _punch;
    private Action<Transform>? _park;

    private enum Phase
    {
        Idle,
        Spread,
        Fly,
        Burst,
    }

    /// <summary>True while the coin is on its way.</summary>
    public bool IsFlying => _phase != Phase.Idle;

    /// <summary>Where the coin was as the current part of its flight began.</summary>
    internal Vector3 PartStart => _from;

    /// <summary>
    /// Throws the coin from its local position to spreadTo, then flies it to target (or bursts it when target is
    /// null) and hands it to park. A punch, when given, is played on the target as the coin lands.
    /// </summary>
    public void Launch(Vector3 spreadTo, Transform? target, Tween? punch, Action<Transform> park)
    {
        _punch?.Kill();
        _from = Transform.LocalPosition;
        _to = spreadTo;
        _target = target;
        _punch = punch;
        _park = park;
        _elapsed = 0f;
        _phase = Phase.Spread;
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle)
        {
            return;
        }

        _elapsed += Scene.Time.DeltaTime;

        // Unseen, only the flight's timing counts (a coin is free again when it lands): the coin is not moved.
        var shown = !Scene.Services.Headless;
        switch (_phase)
        {
            case Phase.Spread:
                if (shown)
                {
                    Transform.LocalPosition = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.OutCubic, _elapsed / SpreadSeconds));
                }

                if (_elapsed >= SpreadSeconds)
                {
                    BeginSecondPart();
                }

                break;
            case Phase.Fly:
                if (shown)
                {
                    var t = _elapsed / FlySeconds;
                    Transform.LocalPosition = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.InQuad, t));
                    Transform.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(_turnFrom, Quaternion.Identity, Easing.Evaluate(Ease.OutQuad, t)));
                    Transform.LocalScale = new Vector3(1f + ((FlyEndScale - 1f) * Easing.Evaluate(Ease.InQuart, t)));
                }

                if (_elapsed >= FlySeconds)
                {
                    Land();
                }

                break;
            case Phase.Burst:
                if (shown)
                {
                    Transform.LocalScale = new Vector3(1f - Easing.Evaluate(Ease.OutBack, _elapsed / BurstSeconds));
                }

                if (_elapsed >= BurstSeconds)
                {
                    Finish();
                }

                break;
        }
    }

    protected override void OnDestroy() => _punch?.Kill();

    private void BeginSecondPart()
    {
        _elapsed = 0f;
        if (_target is null || _target.IsDestroyed)
        {
            _phase = Phase.Burst;
            return;
        }

        // The counter's position is read as the coin sets off towards it, as the panel may have moved since the throw.
        var parent = Transform.Parent;
        _from = Transform.LocalPosition;
        _to = parent is null ? _target.Position : parent.InverseTransformPoint(_target.Position);
        _turnFrom = Transform.LocalRotation;
        _phase = Phase.Fly;
    }

    private void Land()
    {
        var target = _target;
        var punch = _punch;
        _punch = null;
        Finish();
        GameContral.Inst?.Sounds?.CoinArrived();
        if (punch is null)
        {
            return;
        }

        if (target is null || target.IsDestroyed)
        {
            punch.Kill();
            return;
        }

        target.LocalScale = Vector3.One;
        punch.Play();
    }

    private void Finish()
    {
        _phase = Phase.Idle;
        _target = null;
        var park = _park;
        _park = null;
        park?.Invoke(Transform);
    }
}

using System.Numerics;

namespace Cogfall.Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation; each tween's target is the transform.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> DoMove(this Transform transform, Vector3 end, float duration) =>
        transform.Scene.Tweens().To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    /// <summary>Moves the world x only.</summary>
    public static Tweener<float> DoMoveX(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration).SetTarget(transform);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> DoMoveY(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration).SetTarget(transform);

    /// <summary>Moves the world z only.</summary>
    public static Tweener<float> DoMoveZ(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration).SetTarget(transform);

    /// <summary>Moves the local position.</summary>
    public static Tweener<Vector3> DoLocalMove(this Transform transform, Vector3 end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>Moves the local x only.</summary>
    public static Tweener<float> DoLocalMoveX(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration).SetTarget(transform);

    /// <summary>Moves the local y only.</summary>
    public static Tweener<float> DoLocalMoveY(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration).SetTarget(transform);

    /// <summary>Moves the local z only.</summary>
    public static Tweener<float> DoLocalMoveZ(this Transform transform, float end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale to a vector.</summary>
    public static Tweener<Vector3> DoScale(this Transform transform, Vector3 end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static Tweener<Vector3> DoScale(this Transform transform, float end, float duration) =>
        transform.DoScale(new Vector3(end), duration);

    /// <summary>
    /// Punches the local scale by punch and springs back (vibrato: vibrations per second; elasticity 0..1);
    /// ends exactly on the scale it started from.
    /// </summary>
    public static Tween DoPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.Scene.Tweens().Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local position and springs back to where it started.</summary>
    public static Tween DoPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.Scene.Tweens().Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Turns the world rotation to a rotation, the shortest way.</summary>
    public static Tweener<Quaternion> DoRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        transform.Scene.Tweens().To(() => transform.Rotation, q => transform.Rotation = q, Quaternion.Normalize(end), duration).SetTarget(transform);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> DoRotate(this Transform transform, Vector3 euler, float duration) =>
        transform.DoRotateQuaternion(Rotations.Euler(euler), duration);

    /// <summary>Turns the local rotation to a rotation, the shortest way.</summary>
    public static Tweener<Quaternion> DoLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        transform.Scene.Tweens().To(() => transform.LocalRotation, q => transform.LocalRotation = q, Quaternion.Normalize(end), duration).SetTarget(transform);

    /// <summary>Turns the local rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> DoLocalRotate(this Transform transform, Vector3 euler, float duration) =>
        transform.DoLocalRotateQuaternion(Rotations.Euler(euler), duration);

    /// <summary>Kills every tween of this transform (completing them when asked). Returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) => transform.Scene.Tweens().Kill(transform, complete);

    /// <summary>Completes every tween of this transform, with or without callbacks. Returns how many.</summary>
    public static int DoComplete(this Transform transform, bool withCallbacks = true) =>
        transform.Scene.Tweens().Complete(transform, withCallbacks);
}

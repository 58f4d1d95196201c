namespace Cogfall.Engine.Rendering;

/// <summary>The transform property an animation track drives.</summary>
public enum AnimationProperty
{
    /// <summary>The local position.</summary>
    LocalPosition,
    /// <summary>The local rotation as Euler angles in degrees (interpolated per angle, so turns past 360 work).</summary>
    LocalEulerAngles,
    /// <summary>The local scale.</summary>
    LocalScale,
}

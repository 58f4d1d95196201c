using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>One keyframe of a track: a value at a time in seconds.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);

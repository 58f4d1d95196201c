using System.Numerics;

namespace Cogfall.Engine.Rendering;

/// <summary>One recorded point of a trail: a world position and the game time at which it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);

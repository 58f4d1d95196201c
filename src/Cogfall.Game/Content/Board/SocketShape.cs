using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Game.Content.Board;

/// <summary>
/// What sets one kind of socket apart: its name and layer, the box collider gears find it by, and the sizes
/// and depths of its plate, its rim and the recess inside the rim (the recess shares the plate's material).
/// </summary>
public sealed record SocketShape(
    string Name,
    int Layer,
    Vector3 ColliderCenter,
    Vector3 ColliderSize,
    Color PlateColor,
    Vector3 PlateSize,
    float PlateZ,
    string RimName,
    Color RimColor,
    float RimGlow,
    float RimRadius,
    float RimThickness,
    float RimZ,
    string RecessName,
    float RecessRadius,
    float RecessThickness,
    float RecessZ);

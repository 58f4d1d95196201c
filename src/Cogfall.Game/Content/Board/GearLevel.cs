using Cogfall.Engine;

namespace Cogfall.Game.Content.Board;

/// <summary>What makes one gear level look as it does; what it earns and reaches is in the economy table.</summary>
/// <param name="Level">1 to 7.</param>
/// <param name="TipRadius">Outer radius of the teeth; also the radius falling cubes rest on.</param>
/// <param name="Teeth">Tooth count.</param>
/// <param name="Body">The gear's colour.</param>
/// <param name="Glow">The colour of its hub light.</param>
public sealed record GearLevel(int Level, float TipRadius, int Teeth, Color Body, Color Glow);

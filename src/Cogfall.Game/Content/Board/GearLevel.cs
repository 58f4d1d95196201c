using Cogfall.Engine;

namespace Cogfall.Game.Content.Board;

/// <summary>What makes one gear level look and play as it does.</summary>
/// <param name="Level">1 to 7.</param>
/// <param name="TipRadius">Outer radius of the teeth; also the radius falling cubes rest on.</param>
/// <param name="Teeth">Tooth count.</param>
/// <param name="CuttingRadius">How far from its centre the gear knocks cubes loose.</param>
/// <param name="RewardMoney">Money per cube this level adds to the income upgrade's value.</param>
/// <param name="Body">The gear's colour.</param>
/// <param name="Glow">The colour of its hub light.</param>
public sealed record GearLevel(int Level, float TipRadius, int Teeth, float CuttingRadius, float RewardMoney, Color Body, Color Glow);

using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// The look of one circuit display of the backdrop scene. Values left out keep the display's own defaults;
/// the materials are the scene's.
/// </summary>
internal sealed record BackdropDisplay(string Name, int ViewWidth, int ViewHeight, float Scale, Vector2 Centre, Color[] Colors)
{
    /// <summary>True when the caps face the camera from the front; false turns the display around.</summary>
    public bool FacingCamera { get; init; } = true;

    public bool HeadLight { get; init; }

    public bool DoubleSided { get; init; }

    public float CapRadius { get; init; } = 1f;

    public Vector2 LineWidth { get; init; } = new(0.1f, 0.1f);

    public int Lines { get; init; } = 5;

    public int LineLength { get; init; } = 5;

    public int TrailingBlocks { get; init; } = 2;

    public float StepSeconds { get; init; } = 0.1f;

    public float ChanceOfNoTurn { get; init; } = 0.5f;

    public int NodeDensity { get; init; } = 1;

    public float SpawnDelay { get; init; } = 2f;
}

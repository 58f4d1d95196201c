using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// The scene objects of one line number, kept between the lines that carry that number: the line object
/// with its polyline, the "Start" and "End" caps (each with its own material, tinted as it fades) and the
/// optional head light. A retired line only deactivates them, so a new line allocates nothing.
/// </summary>
internal sealed class CircuitLineParts
{
    public GameObject Object = null!;

    public LineRenderer Line = null!;

    public GameObject Start = null!;

    public MeshRenderer StartRenderer = null!;

    public GameObject End = null!;

    public MeshRenderer EndRenderer = null!;

    /// <summary>The material the caps' own copies were made from.</summary>
    public Material? CapSource;

    public GameObject? HeadObject;

    public Light? Head;

    /// <summary>The template the head light was copied from.</summary>
    public Light? HeadSource;
}

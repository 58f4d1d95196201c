using Cogfall.Engine;
using Cogfall.Engine.Rendering;

namespace Cogfall.Game.Backdrop;

/// <summary>One trace of the circuit display: its path on the grid, its state and its scene objects.</summary>
public class CircuitLineData
{
    /// <summary>End cap at the birth point.</summary>
    public GameObject Start = null!;

    /// <summary>End cap at the final head, shown when the line stops.</summary>
    public GameObject End = null!;

    /// <summary>Light riding on the head; null when the display has none or the line has stopped.</summary>
    public Light? LineHead;

    /// <summary>The drawn polyline.</summary>
    public LineRenderer Line = null!;

    /// <summary>Age of the start cap in seconds.</summary>
    public float StartAge;

    /// <summary>Age of the end cap in seconds.</summary>
    public float EndAge;

    /// <summary>Current direction of growth, 0..7 clockwise from up.</summary>
    public int Direction;

    /// <summary>Scene time at which the current step began.</summary>
    public float StepStartTime;

    /// <summary>Vertex count last given to the polyline.</summary>
    public int NumSegments;

    /// <summary>The line's mark in the node grid (1 and up).</summary>
    public int Number;

    /// <summary>Where the line is in its life.</summary>
    public LineStateType LineState = LineStateType.Spawning;

    /// <summary>The path, head first and tail last.</summary>
    public LinkedList<IntPair> Nodes = new();

    /// <summary>Second half of the segment in progress, added at the next step.</summary>
    public IntPair? QueuedNode;

    /// <summary>How far the line has decayed since it stopped.</summary>
    public int LineDecay = 1;

    /// <summary>Colour at the head.</summary>
    public Color StartColor;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor;
}

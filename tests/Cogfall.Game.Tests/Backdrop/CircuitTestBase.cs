/*
 * Gives circuit tests a display in a newly loaded scene, a way to run frames until something
 * happens, and readers that turn grid nodes into plain coordinates. A test normally creates the
 * circuit first, then steps, then reads paths and directions from its lines.
 */
using Cogfall.Engine;
using Cogfall.Engine.Rendering;
using Cogfall.Game.Backdrop;

namespace Cogfall.Game.Tests.Backdrop;

/// <summary>Helpers for circuit tests: a display in a fresh scene and small grid readers.</summary>
public abstract class CircuitTestBase : GameTestBase
{
    protected DynamicCircuit CreateCircuit(Action<DynamicCircuit>? setup = null, string name = "Circuit")
    {
        // Filled in by the callback, so this relies on Load running it before returning. Setup is
        // applied there too, before the test steps its first frame.
        DynamicCircuit circuit = null!;
        Host.Load(scene =>
        {
            var go = scene.CreateObject(name);
            circuit = go.AddComponent<DynamicCircuit>();
            setup?.Invoke(circuit);
        });
        return circuit;
    }

    /// <summary>Steps frames until the condition holds; fails after the limit.</summary>
    protected void StepUntil(Func<bool> condition, int maxFrames = 5000)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // the state after the last step is not tested.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Host.Step();
        }

        Assert.Fail($"Condition not reached within {maxFrames} frames.");
    }

    /// <summary>
    /// Eighths of a turn, clockwise from up; grid y grows downwards, so up is (0, -1).
    /// </summary>
    protected static (int X, int Y) Offset(int direction) => direction switch
    {
        0 => (0, -1),
        1 => (1, -1),
        2 => (1, 0),
        3 => (1, 1),
        4 => (0, 1),
        5 => (-1, 1),
        6 => (-1, 0),
        7 => (-1, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(direction)),
    };

    /// <summary>
    /// Inverse of Offset; anything but a single step to a neighbour, (0, 0) included, gives -1.
    /// </summary>
    protected static int DirectionOf(int dx, int dy)
    {
        for (var d = 0; d < 8; d++)
        {
            if (Offset(d) == (dx, dy))
            {
                return d;
            }
        }

        return -1;
    }

    /// <summary>
    /// Keeps the order of Nodes: the head comes first and the birth point last.
    /// </summary>
    protected static List<(int X, int Y)> PathOf(CircuitLineData line)
    {
        var path = new List<(int X, int Y)>();
        foreach (var p in line.Nodes)
        {
            path.Add((p.X, p.Y));
        }

        return path;
    }

    protected static MeshRenderer CapRenderer(GameObject cap) => cap.GetComponent<MeshRenderer>()!;

    protected List<string> Errors() => Log.Messages(Cogfall.Engine.Services.LogLevel.Error);
}

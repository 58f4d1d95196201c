using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Desktop;

/// <summary>
/// One scripted event: in which frame (1 is the first), what, where (reference pixels) or which key. An event
/// of a line that names a target has its position looked up when it runs, as step Step of its line.
/// </summary>
internal readonly record struct InputScriptEvent(int Frame, InputScriptEventKind Kind, Vector2 Position, Key Key)
{
    /// <summary>The line's target positions, when its position is only known as the game runs; else null.</summary>
    public ScriptedPointer? Scripted { get; init; }

    /// <summary>Which step of its line the event is (0 the press; a drag's moves count up to its release).</summary>
    public int Step { get; init; }
}

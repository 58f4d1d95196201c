using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Desktop;

/// <summary>One scripted event: in which frame (1 is the first), what, where (reference pixels) or which key.</summary>
internal readonly record struct InputScriptEvent(int Frame, InputScriptEventKind Kind, Vector2 Position, Key Key);

using System.Numerics;
using Cogfall.Engine;

namespace Cogfall.Desktop;

/// <summary>Where device and scripted input goes: pointer events in reference pixels, and keys.</summary>
internal interface IInputSink
{
    /// <summary>The primary pointer went down.</summary>
    void PointerDown(Vector2 reference);

    /// <summary>The pointer moved.</summary>
    void PointerMove(Vector2 reference);

    /// <summary>The primary pointer went up.</summary>
    void PointerUp(Vector2 reference);

    /// <summary>A key went down.</summary>
    void KeyDown(Key key);

    /// <summary>A key went up.</summary>
    void KeyUp(Key key);
}

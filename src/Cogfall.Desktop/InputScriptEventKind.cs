namespace Cogfall.Desktop;

/// <summary>What a scripted input event does.</summary>
internal enum InputScriptEventKind
{
    /// <summary>The primary pointer goes down.</summary>
    PointerDown,
    /// <summary>The pointer moves.</summary>
    PointerMove,
    /// <summary>The primary pointer goes up.</summary>
    PointerUp,
    /// <summary>A key goes down.</summary>
    KeyDown,
    /// <summary>A key goes up.</summary>
    KeyUp,
}

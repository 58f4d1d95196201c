namespace Cogfall.Engine;

/// <summary>Keyboard keys the engine knows.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The 0 key of the main row.</summary>
    Digit0,
    /// <summary>The 1 key of the main row.</summary>
    Digit1,
    /// <summary>The 2 key of the main row.</summary>
    Digit2,
    /// <summary>The 3 key of the main row.</summary>
    Digit3,
    /// <summary>The 4 key of the main row.</summary>
    Digit4,
    /// <summary>The 5 key of the main row.</summary>
    Digit5,
    /// <summary>The 6 key of the main row.</summary>
    Digit6,
    /// <summary>The 7 key of the main row.</summary>
    Digit7,
    /// <summary>The 8 key of the main row.</summary>
    Digit8,
    /// <summary>The 9 key of the main row.</summary>
    Digit9,
    /// <summary>Function key 1.</summary>
    F1,
    /// <summary>Function key 2.</summary>
    F2,
    /// <summary>Function key 3.</summary>
    F3,
    /// <summary>Function key 4.</summary>
    F4,
    /// <summary>Function key 5.</summary>
    F5,
    /// <summary>Function key 6.</summary>
    F6,
    /// <summary>Function key 7.</summary>
    F7,
    /// <summary>Function key 8.</summary>
    F8,
    /// <summary>Function key 9.</summary>
    F9,
    /// <summary>Function key 10.</summary>
    F10,
    /// <summary>Function key 11.</summary>
    F11,
    /// <summary>Function key 12.</summary>
    F12,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Left shift.</summary>
    LeftShift,
    /// <summary>Left control.</summary>
    LeftControl,
}

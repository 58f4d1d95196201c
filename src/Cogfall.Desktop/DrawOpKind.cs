namespace Cogfall.Desktop;

/// <summary>What one entry of a recorded draw list does.</summary>
internal enum DrawOpKind
{
    /// <summary>Clears for a camera (colour, or depth only) and enters its 3D view with its lights.</summary>
    BeginCamera,

    /// <summary>Leaves the camera's 3D view.</summary>
    EndCamera,

    /// <summary>Turns depth writes on or off.</summary>
    DepthWrite,

    /// <summary>One mesh with its material and world matrix.</summary>
    Mesh,

    /// <summary>Quads of coloured, textured vertices under one blend mode and texture (lines, caps, sprites, interface).</summary>
    Quads,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>A filled rounded rectangle of the immediate-mode interface.</summary>
    RoundedRect,

    /// <summary>The outline of a rounded rectangle of the immediate-mode interface.</summary>
    RoundedLines,
}

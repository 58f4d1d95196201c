namespace Cogfall.Desktop;

/// <summary>How the scene renderer draws a <see cref="Drawable"/>.</summary>
internal enum DrawableKind
{
    Mesh,
    BatchedMesh,
    Line,
    Trail,
    Particles,
}

namespace Cogfall.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared between copies).</summary>
    public Mesh? Mesh;
}

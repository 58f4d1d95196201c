namespace Cogfall.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Whether the surface takes shadows.</summary>
    public bool ReceiveShadows = true;
}

namespace Cogfall.Engine.Rendering;

/// <summary>Shared data such as materials and meshes: copies of objects refer to the same asset.</summary>
public abstract class Asset
{
    /// <summary>The asset's name.</summary>
    public string Name { get; set; } = string.Empty;
}

namespace Cogfall.Engine.Pooling;

/// <summary>One named template of an <see cref="ObjectPool"/>.</summary>
public sealed class PoolTemplate
{
    /// <summary>An empty entry (fill its fields).</summary>
    public PoolTemplate()
    {
    }

    /// <summary>An entry with its values.</summary>
    public PoolTemplate(string name, GameObject? template, int preload = 0)
    {
        Name = name;
        Template = template;
        Preload = preload;
    }

    /// <summary>The name the game asks for.</summary>
    public string Name = string.Empty;

    /// <summary>The object copied for every instance (a template made with CreatePrefab, or a scene object).</summary>
    public GameObject? Template;

    /// <summary>How many instances to make, inactive, when the pool wakes.</summary>
    public int Preload;
}

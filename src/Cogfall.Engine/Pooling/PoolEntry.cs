namespace Cogfall.Engine.Pooling;

/// <summary>The bookkeeping of one template of a pool: its instances waiting to be reused.</summary>
internal sealed class PoolEntry(string name, GameObject template)
{
    public string Name { get; } = name;

    public GameObject Template { get; } = template;

    public List<GameObject> Free { get; } = [];

    public int Created { get; set; }
}

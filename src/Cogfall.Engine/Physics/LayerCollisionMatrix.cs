namespace Cogfall.Engine.Physics;

/// <summary>
/// Which layers collide with which, for one physics world: a mask per layer, symmetric, every pair colliding
/// until set otherwise.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[LayerTable.Count];

    public LayerCollisionMatrix() => Array.Fill(_masks, -1);

    /// <summary>Sets whether two layers collide, both ways.</summary>
    public void Set(int layerA, int layerB, bool collide)
    {
        LayerTable.CheckLayer(layerA);
        LayerTable.CheckLayer(layerB);
        if (collide)
        {
            _masks[layerA] |= 1 << layerB;
            _masks[layerB] |= 1 << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1 << layerB);
            _masks[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>Whether two layers collide.</summary>
    public bool Get(int layerA, int layerB)
    {
        LayerTable.CheckLayer(layerA);
        LayerTable.CheckLayer(layerB);
        return Collides(layerA, layerB);
    }

    /// <summary>The mask of layers that collide with a layer.</summary>
    public int GetMask(int layer)
    {
        LayerTable.CheckLayer(layer);
        return _masks[layer];
    }

    /// <summary>The mask of a layer known to be valid (an object's own layer), without the range check.</summary>
    public int MaskOf(int layer) => _masks[layer];

    /// <summary>Whether two layers known to be valid collide, without the range check.</summary>
    public bool Collides(int layerA, int layerB) => (_masks[layerA] & (1 << layerB)) != 0;
}

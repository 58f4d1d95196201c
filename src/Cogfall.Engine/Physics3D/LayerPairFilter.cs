using Jitter2.Collision;

namespace Cogfall.Engine.Physics3D;

/// <summary>Lets two shapes meet only when the world's layer matrix says their layers collide.</summary>
internal sealed class LayerPairFilter(int[] masks) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return (masks[a.Owner.GameObject.Layer] & (1 << b.Owner.GameObject.Layer)) != 0;
    }
}

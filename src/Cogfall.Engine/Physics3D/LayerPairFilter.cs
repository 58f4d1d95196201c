using Cogfall.Engine.Physics;
using Jitter2.Collision;

namespace Cogfall.Engine.Physics3D;

/// <summary>Lets two shapes meet only when the world's layer matrix says their layers collide.</summary>
internal sealed class LayerPairFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return layers.Collides(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
    }
}

using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Physics2D;
using Cogfall.Engine.Pooling;

namespace Cogfall.Game.UI;

/// <summary>The static front of the effect pool: short-lived objects by name.</summary>
public class VFX : Behaviour
{
    public static ObjectPool? pool;
    public static Transform? Tra;

    protected override void Awake()
    {
        pool = GetComponent<ObjectPool>();
        Tra = Transform;
    }

    /// <summary>An active instance of the named template at the pool's place, or null when it has none.</summary>
    public static Transform? GetResources(string Name) => pool?.Get(Name)?.Transform;

    /// <summary>An active instance of the named template under a parent.</summary>
    public static Transform? GetResources(string Name, Transform? parent) => pool?.Get(Name, parent)?.Transform;

    /// <summary>Gives an instance back to the pool, under the pool's object.</summary>
    public static void RemoveResources(GameObject instance)
    {
        if (pool is not null && pool.Return(instance))
        {
            instance.Transform.SetParent(Tra, true);
        }
    }

    /// <summary>A cube-group object from the pool, at rest at the world origin.</summary>
    public static GameObject? GetGroupObj()
    {
        var go = pool?.Get("Group");
        if (go is null)
        {
            return null;
        }

        var body = go.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        go.Transform.Position = Vector3.Zero;
        return go;
    }

    internal static void ResetStatics()
    {
        pool = null;
        Tra = null;
    }
}

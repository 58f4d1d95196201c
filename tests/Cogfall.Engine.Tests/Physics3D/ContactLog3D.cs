using Cogfall.Engine.Physics3D;

namespace Cogfall.Engine.Tests.Physics3D;

/// <summary>Keeps every 3D collision start its object hears.</summary>
public sealed class ContactLog3D : Behaviour, ICollisionEnterHandler
{
    public readonly List<Collision> Entries = [];

    public void OnCollisionEnter(Collision collision) => Entries.Add(collision);
}

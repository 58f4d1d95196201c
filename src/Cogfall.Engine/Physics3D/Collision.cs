namespace Cogfall.Engine.Physics3D;

/// <summary>The start of a 3D contact, as seen from one of the two colliders.</summary>
public readonly struct Collision
{
    internal Collision(Collider other, Collider own)
    {
        Collider = other;
        OwnCollider = own;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the object receiving the notification.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The other collider's layer.</summary>
    public int Layer => Collider.GameObject.Layer;

    /// <summary>The rigid body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

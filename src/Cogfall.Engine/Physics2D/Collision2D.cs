namespace Cogfall.Engine.Physics2D;

/// <summary>The start of a contact, as seen from one of the two colliders.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D other, Collider2D own)
    {
        Collider = other;
        OwnCollider = own;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider of the object receiving the notification.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>The other collider's layer.</summary>
    public int Layer => Collider.GameObject.Layer;

    /// <summary>The rigid body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}

namespace Cogfall.Engine.Physics3D;

/// <summary>
/// Implemented by a component that wants to hear when a 3D collider of its object starts touching another.
/// </summary>
public interface ICollisionEnterHandler
{
    /// <summary>
    /// Called once per start of contact between a collider of this object and another collider, after the
    /// physics step that found it; <see cref="Collision.Collider"/> is the other collider.
    /// </summary>
    void OnCollisionEnter(Collision collision);
}

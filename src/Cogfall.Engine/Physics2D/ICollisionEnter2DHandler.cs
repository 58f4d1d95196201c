namespace Cogfall.Engine.Physics2D;

/// <summary>
/// Implemented by a component that wants to hear when a 2D collider of its object starts touching another.
/// </summary>
public interface ICollisionEnter2DHandler
{
    /// <summary>
    /// Called once per start of contact between a collider of this object and another collider, after the
    /// physics step that found it; <see cref="Collision2D.Collider"/> is the other collider.
    /// </summary>
    void OnCollisionEnter2D(Collision2D collision);
}

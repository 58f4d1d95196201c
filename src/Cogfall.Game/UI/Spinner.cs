using Cogfall.Engine;

namespace Cogfall.Game.UI;

/// <summary>Turns its object steadily about the screen axis (a loading gear, a glow behind a prize).</summary>
public class Spinner : Behaviour
{
    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(0f, 0f, DegreesPerSecond * Scene.Time.DeltaTime);
}

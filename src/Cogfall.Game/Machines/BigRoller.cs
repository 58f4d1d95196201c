using Cogfall.Engine;
using Cogfall.Game.Board;

namespace Cogfall.Game.Machines;

/// <summary>The grinder under the board: its model turns at the gear speed; cubes that touch it are destroyed.</summary>
public class BigRoller : Behaviour
{
    public Transform? Model;
    public bool IsStart;

    protected override void Awake() => Model = Transform.Find("Model");

    /// <summary>Starts the roller turning.</summary>
    public void Init() => IsStart = true;

    protected override void Update()
    {
        if (IsStart && Model is not null && GameContral.Inst is not null)
        {
            Model.Rotate(GameContral.Inst.GearSpeed * Scene.Time.DeltaTime, 0f, 0f);
        }
    }
}

using Cogfall.Engine;
using Cogfall.Game.Board;

namespace Cogfall.Game.Machines;

/// <summary>
/// The grinder under the board. Once started, its model turns about its local x axis at the gear speed; the
/// grinding itself is the cubes' own contact rule with the collider tagged "BigRoller", which works whether or
/// not the roller has been started.
/// </summary>
public class BigRoller : Behaviour
{
    /// <summary>The child "Model", the part that turns.</summary>
    public Transform? Model;

    /// <summary>The roller is running.</summary>
    public bool IsStart;

    protected override void Awake()
    {
        Model = Transform.Find(BigRollerParts.Model);
        IsStart = false;
    }

    /// <summary>Starts the roller turning.</summary>
    public void Init() => IsStart = true;

    protected override void Update()
    {
        var controller = GameContral.Inst;
        if (IsStart && Model is not null && controller is not null)
        {
            Model.Rotate(controller.GearSpeed * Scene.Time.DeltaTime, 0f, 0f);
        }
    }
}

using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// Gives graphics one colour while a button can be used and another while it cannot, so an upgrade the
/// player cannot afford reads as grey at a glance (a button's own tint can only darken its one graphic).
/// It follows the button each frame and recolours only when the button's state changes.
/// </summary>
public class ButtonLook : Behaviour
{
    public Button? Source;
    public List<Graphic> Targets = [];
    public List<Color> Usable = [];
    public List<Color> Unusable = [];

    private bool applied;
    private bool shown;

    /// <summary>Adds a graphic with its two colours.</summary>
    public void Add(Graphic target, Color usable, Color unusable)
    {
        Targets.Add(target);
        Usable.Add(usable);
        Unusable.Add(unusable);
    }

    protected override void OnEnable() => applied = false;

    protected override void LateUpdate()
    {
        if (Source is null)
        {
            return;
        }

        var usable = Source.Interactable;
        if (applied && usable == shown)
        {
            return;
        }

        applied = true;
        shown = usable;
        for (var i = 0; i < Targets.Count; i++)
        {
            Targets[i].Color = usable ? Usable[i] : Unusable[i];
        }
    }
}

using System.Numerics;

namespace Cogfall.Engine.Gui;

/// <summary>
/// Immediate-mode controls in screen pixels (top-left origin). Each frame every <see cref="IGuiHandler"/>
/// behaviour is asked to draw; a button reports a press when the pointer went down and came up inside it.
/// A press that lands on a control drawn last frame is consumed, so it does not reach the world.
/// </summary>
public sealed class ImmediateGui : SceneSystem
{
    private readonly List<GuiCommand> _commands = [];
    private readonly List<Rect> _lastFrameRects = [];
    private bool _pressStartedOnGui;
    private Vector2 _pressPosition;

    /// <inheritdoc />
    public override int Order => -1000;

    /// <summary>The controls drawn in the last pass, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Draws a button; true in the frame it is pressed.</summary>
    public bool Button(Rect rect, string label)
    {
        var input = Scene.Input;
        var hovered = rect.Contains(input.PointerPosition);
        var pressed = input.PointerReleasedThisFrame && _pressStartedOnGui && rect.Contains(_pressPosition) && hovered;
        _commands.Add(new GuiCommand(GuiCommandKind.Button, rect, label, hovered, input.PointerHeld && rect.Contains(_pressPosition)));
        return pressed;
    }

    /// <summary>Draws a text label.</summary>
    public void Label(Rect rect, string text) => _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, false, false));

    /// <inheritdoc />
    protected override void EarlyUpdate()
    {
        var input = Scene.Input;
        if (!input.PointerPressedThisFrame)
        {
            return;
        }

        _pressPosition = input.PressPosition;
        _pressStartedOnGui = false;
        foreach (var r in _lastFrameRects)
        {
            if (r.Contains(_pressPosition))
            {
                _pressStartedOnGui = true;
                input.ConsumePointerPress();
                break;
            }
        }
    }

    /// <summary>Asks the given behaviours (the scene's gui handlers, in the order they were added) to draw.</summary>
    internal void RunPass(List<Behaviour> behaviours)
    {
        _commands.Clear();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is IGuiHandler handler && b.StartCalled && !b.ComponentDestroyed && b.IsActiveAndEnabled)
            {
                try
                {
                    handler.OnGui(this);
                }
                catch (Exception ex)
                {
                    Scene.Log.Error(ex.ToString());
                }
            }
        }

        _lastFrameRects.Clear();
        foreach (var c in _commands)
        {
            if (c.Kind == GuiCommandKind.Button)
            {
                _lastFrameRects.Add(c.Rect);
            }
        }

        if (Scene.Input.PointerReleasedThisFrame)
        {
            _pressStartedOnGui = false;
        }
    }
}

using Cogfall.Engine;
using Cogfall.Engine.Gui;

namespace Cogfall.Desktop.Tests;

/// <summary>An immediate-mode button where the backdrop's switch sits.</summary>
public sealed class OneButton : Behaviour, IGuiHandler
{
    public Action? Pressed;

    public void OnGui(ImmediateGui gui)
    {
        if (gui.Button(new Rect(10f, 10f, 140f, 50f), "Switch Displays"))
        {
            Pressed?.Invoke();
        }
    }
}

using Cogfall.Engine;
using Cogfall.Engine.Gui;

namespace Cogfall.Game.Backdrop;

/// <summary>
/// Switches between several circuit displays with an on-screen button: the selected display gets back its
/// own line count, the others spawn no more lines and let their live ones run out.
/// </summary>
public class DynamicCircuitToggle : Behaviour, IGuiHandler
{
    /// <summary>The displays to switch between.</summary>
    public DynamicCircuit[] displays = [];

    private int[] numLines = [];
    private int currentIndex = -1;

    /// <summary>The display last selected; -1 before the first switch.</summary>
    internal int CurrentIndex => currentIndex;

    /// <summary>Each display's line count as it was when the scene started.</summary>
    internal IReadOnlyList<int> NumLines => numLines;

    /// <summary>Draws the switch button.</summary>
    public void OnGui(ImmediateGui gui)
    {
        if (gui.Button(new Rect(10f, 10f, 140f, 50f), "Switch Displays"))
        {
            SwitchDisplays();
        }
    }

    /// <summary>Selects the next display.</summary>
    public void SwitchDisplays()
    {
        if (displays is null || displays.Length == 0)
        {
            return;
        }

        if (numLines.Length != displays.Length)
        {
            RememberLineCounts();
        }

        currentIndex = (currentIndex + 1) % displays.Length;
        for (var i = 0; i < displays.Length; i++)
        {
            var display = displays[i];
            if (display is null || display.IsDestroyed)
            {
                continue;
            }

            if (i == currentIndex)
            {
                display.numberOfLines = numLines[i];
                display.Enabled = true;
            }
            else
            {
                display.numberOfLines = 0;
            }
        }
    }

    protected override void Start() => RememberLineCounts();

    private void RememberLineCounts()
    {
        var count = displays?.Length ?? 0;
        numLines = new int[count];
        for (var i = 0; i < count; i++)
        {
            var display = displays![i];
            numLines[i] = display is null ? 0 : display.numberOfLines;
        }
    }
}

namespace Cogfall.Engine.Gui;

/// <summary>A behaviour that draws immediate-mode interface each frame (after the late updates).</summary>
public interface IGuiHandler
{
    /// <summary>Draws this frame's controls; a button call returns true in the frame it is pressed.</summary>
    void OnGui(ImmediateGui gui);
}

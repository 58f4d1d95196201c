namespace Cogfall.Engine.Gui;

/// <summary>Kinds of immediate-mode controls.</summary>
public enum GuiCommandKind
{
    /// <summary>A push button.</summary>
    Button,
    /// <summary>A text label.</summary>
    Label,
}

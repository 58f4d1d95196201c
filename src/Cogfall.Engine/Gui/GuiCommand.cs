namespace Cogfall.Engine.Gui;

/// <summary>One control drawn by the immediate-mode interface this frame, for the renderer.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, bool Hovered, bool Held);

/*
 * Paints the buttons and labels that an ImmediateGui has queued as commands. Prepare walks the
 * command list and requires each text from the shared font atlas; Draw walks the list again in
 * order, so later controls cover earlier ones. Buttons go through FitSize to choose a text size,
 * while labels take theirs from the rectangle's height alone. Nothing is kept between frames
 * except the font and the optional recorder.
 */
using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.Gui;
using Raylib_cs;

namespace Cogfall.Desktop;

/// <summary>
/// Draws the immediate-mode interface over everything: rounded buttons whose look follows the pointer
/// (normal, hovered, held) with a centred label shrunk to fit, and plain labels.
/// </summary>
internal sealed class GuiPainter(FontAtlas font)
{
    private static readonly Raylib_cs.Color ButtonNormal = new(34, 44, 62, 230);
    private static readonly Raylib_cs.Color ButtonHover = new(52, 72, 104, 240);
    private static readonly Raylib_cs.Color ButtonHeld = new(22, 30, 44, 250);
    private static readonly Raylib_cs.Color BorderNormal = new(98, 128, 178, 255);
    private static readonly Raylib_cs.Color BorderHover = new(150, 190, 255, 255);
    private static readonly Raylib_cs.Color TextColor = new(235, 240, 250, 255);
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 160);

    /// <summary>Records the shapes drawn when set (for the frame-time bench's baseline).</summary>
    public DrawRecorder? Recorder { get; set; }

    /// <summary>Notes the text this frame's controls draw.</summary>
    public void Prepare(ImmediateGui gui)
    {
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            font.Require(commands[i].Text);
        }
    }

    /// <summary>Draws this frame's controls.</summary>
    public void Draw(ImmediateGui gui)
    {
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == GuiCommandKind.Button)
            {
                DrawButton(c);
            }
            else
            {
                // Any kind other than Button lands here, so a new command kind needs its own
                // branch.
                DrawLabel(c);
            }
        }
    }

    /// <summary>The label size for a button: 18 pixels, smaller when the text would not fit.</summary>
    public static float FitSize(float measuredAtOne, Rect rect)
    {
        // A 200 by 30 button starts at 15; text measuring 20 at size one would need 300 of the 188
        // pixels of room, so it drops to 9.4. The floor of 6 wins over fitting, so very long text
        // can still overrun.
        var size = MathF.Min(18f, rect.Height * 0.5f);
        var room = rect.Width - 12f;
        if (measuredAtOne > 0f && measuredAtOne * size > room)
        {
            size = MathF.Max(6f, room / measuredAtOne);
        }

        return size;
    }

    private void DrawButton(in GuiCommand c)
    {
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        // Held wins over hovered when both are set.
        var fill = c.Held ? ButtonHeld : c.Hovered ? ButtonHover : ButtonNormal;
        var border = c.Hovered || c.Held ? BorderHover : BorderNormal;
        // raylib takes roundness as a share of half the shorter side, so 16 / side keeps corners
        // at 8 pixels: a side of 80 gives 0.2. Small buttons are capped at 0.35, and the inner Max
        // prevents division by zero.
        var roundness = MathF.Min(0.35f, 16f / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRounded(r, roundness, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, 2f, border);
        Recorder?.RoundedRect(r, roundness, 8, fill);
        Recorder?.RoundedLines(r, roundness, 8, 2f, border);

        var size = FitSize(font.Measure(c.Text, 1f).X, c.Rect);
        var m = font.Measure(c.Text, size);
        var at = new Vector2(c.Rect.X + ((c.Rect.Width - m.X) * 0.5f), c.Rect.Y + ((c.Rect.Height - (size * 1.05f)) * 0.5f));
        if (c.Held)
        {
            // Shifts text and shadow together, so the label looks pressed in.
            at += new Vector2(0f, 1f);
        }

        font.Draw(c.Text, at + new Vector2(1f, 1f), size, Shadow);
        font.Draw(c.Text, at, size, TextColor);
    }

    private void DrawLabel(in GuiCommand c)
    {
        // Only height matters here: long text is not shrunk and may run past the rectangle.
        var size = MathF.Max(8f, MathF.Min(20f, c.Rect.Height * 0.8f));
        var at = new Vector2(c.Rect.X, c.Rect.Y);
        font.Draw(c.Text, at + new Vector2(1f, 1f), size, Shadow);
        font.Draw(c.Text, at, size, TextColor);
    }
}

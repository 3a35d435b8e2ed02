/*
 * Feeds one frame of input to the debug GUI, then paints the commands that run recorded. Draw sets
 * the text measure before calling DebugGUI.Run, then walks DebugGUI.Commands in list order, so
 * later commands land over earlier ones. Text and Centred take their font size from the
 * rectangle's height with the same ratio Measure applies to the GUI's line height, so measured and
 * drawn widths agree for rows of that height.
 */
using NVector2 = System.Numerics.Vector2;
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>Runs the immediate-mode debug GUI with the frame's pointer and keys and draws what it recorded.</summary>
public sealed class DebugGUIPass : IDrawPass
{
    private static readonly Raylib_cs.Color Panel = new(0x22, 0x2C, 0x4A, 235);
    private static readonly Raylib_cs.Color Border = new(0x3A, 0x47, 0x70, 255);
    private static readonly Raylib_cs.Color Field = new(0x0E, 0x15, 0x26, 255);
    private static readonly Raylib_cs.Color Gold = new(0xE8, 0xC3, 0x6A, 255);
    private static readonly Raylib_cs.Color Ivory = new(0xF4, 0xEF, 0xE6, 255);
    private static readonly Raylib_cs.Color Ink = new(0x14, 0x1B, 0x2E, 255);

    // The font texts are measured in, and the measure handed to the GUI once: a lambda over a
    // local would make its closure on every call, clients or none.
    private Raylib_cs.Font measureFont;
    /// <summary>
    /// Bound to this pass and built once; it reads measureFont when called, so a changed font takes
    /// effect without a new delegate.
    /// </summary>
    private Func<string, float>? measure;

    public void Draw(RaylibDevice device)
    {
        if (DebugGUI.ClientCount == 0) return;
        // Controls are as wide as their texts drawn in this font (measured in GUI units).
        measureFont = device.font;
        if (DebugGUI.measureText == null) DebugGUI.measureText = measure ??= Measure;
        var mouse = Input.mousePosition;
        // Mouse y counts up from the bottom, while the GUI's rectangles reach Raylib unflipped and
        // count down from the top: on a screen 720 high, mouse y 700 becomes 20.
        var pointer = new Vector2(mouse.x, Screen.height - mouse.y);
        DebugGUI.Run(pointer, Input.GetMouseButtonDown(0), Input.inputString, Input.GetKeyDown(KeyCode.Backspace), Input.mouseScrollDelta.y);
        var commands = DebugGUI.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
            switch (c.kind)
            {
                case DebugGUI.CommandKind.Box:
                    Raylib.DrawRectangleRec(r, Panel);
                    Raylib.DrawRectangleLinesEx(r, 1f, Border);
                    break;
                case DebugGUI.CommandKind.Label:
                    Text(device, c.text, r, Ivory);
                    break;
                case DebugGUI.CommandKind.Field:
                    Raylib.DrawRectangleRec(Inset(r), Field);
                    Raylib.DrawRectangleLinesEx(Inset(r), 1f, c.active ? Gold : Border);
                    // The cursor bar is added only to what is drawn; the command's own text stays
                    // as recorded.
                    Text(device, c.active ? c.text + "|" : c.text, r, Ivory);
                    break;
                case DebugGUI.CommandKind.Button:
                    Raylib.DrawRectangleRounded(Inset(r), 0.3f, 6, Gold);
                    Centred(device, c.text, r, Ink);
                    break;
                case DebugGUI.CommandKind.ClipBegin:
                    // Cuts the commands that follow to this rectangle until a ClipEnd; the casts
                    // drop fractions of a pixel.
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    break;
                case DebugGUI.CommandKind.ClipEnd:
                    Raylib.EndScissorMode();
                    break;
            }
        }
    }

    private float Measure(string text) => Raylib.MeasureTextEx(measureFont, text, DebugGUI.LineHeight * DebugGUI.TextHeightRatio, 1f).X;

    /// <summary>
    /// Trims 2 from each side, so a 100 by 24 control is painted 96 by 20 inside its rectangle.
    /// </summary>
    private static Rectangle Inset(Rectangle r) => new(r.X + 2f, r.Y + 2f, r.Width - 4f, r.Height - 4f);

    private static void Centred(RaylibDevice device, string text, Rectangle r, Raylib_cs.Color color)
    {
        float size = r.Height * DebugGUI.TextHeightRatio;
        var measured = Raylib.MeasureTextEx(device.font, text, size, 1f);
        // Half the spare width goes before the text: 40 wide in 100 starts 30 in. Text wider than
        // the rectangle spills over both sides equally.
        Raylib.DrawTextEx(device.font, text, new NVector2(r.X + (r.Width - measured.X) * 0.5f, r.Y + (r.Height - size) * 0.5f), size, 1f, color);
    }

    private static void Text(RaylibDevice device, string text, Rectangle r, Raylib_cs.Color color)
    {
        float size = r.Height * DebugGUI.TextHeightRatio;
        Raylib.DrawTextEx(device.font, text, new NVector2(r.X + 8f, r.Y + (r.Height - size) * 0.5f), size, 1f, color);
    }
}

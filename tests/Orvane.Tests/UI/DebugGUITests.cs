/*
 * Drives the immediate-mode DebugGUI through whole frames: a registered client lays out its
 * controls in OnDebugGUI, and each Run passes in one frame of pointer, press, typed text and erase
 * input. DebugGUI is static, so it is reset before and after the test to keep clients and focus
 * from leaking into others.
 */
namespace Orvane.Tests.UI;

public sealed class DebugGUITests : IDisposable
{
    public DebugGUITests() => DebugGUI.Reset();

    public void Dispose() => DebugGUI.Reset();

    private sealed class Form : IDebugGUIClient
    {
        public string name = "ab";
        public int clicks;

        public void OnDebugGUI()
        {
            DebugGUI.matrix = Matrix4x4.Scale(new Vector3(2f, 2f, 1f));
            DebugGUI.BeginArea(new Rect(10, 10, 300, 200));
            DebugGUI.BeginVertical();
            DebugGUI.BeginHorizontal();
            // The field holds no text of its own between frames: the edited string is returned and
            // must be stored, or typing would be lost.
            name = DebugGUI.TextField(name, 100f);
            if (DebugGUI.Button("Go")) clicks++;
            DebugGUI.EndHorizontal();
            DebugGUI.EndVertical();
            DebugGUI.EndArea();
        }
    }

    [Fact]
    public void Fields_take_focus_and_text_buttons_answer_clicks_through_the_scale()
    {
        var form = new Form();
        DebugGUI.Register(form);
        DebugGUI.Run(new Vector2(1, 1), false, null, false, 0f);
        var field = DebugGUI.Commands[1];
        var button = DebugGUI.Commands[2];
        Assert.Equal(DebugGUI.CommandKind.Field, field.kind);
        // Commands are in scaled coordinates: the area's 10, 10 becomes 20, 20 and the width 100
        // becomes 200. The button then starts at 20 + 200 = 220.
        Assert.Equal(new Rect(20, 20, 200, 64), field.rect);
        Assert.Equal(DebugGUI.CommandKind.Button, button.kind);
        Assert.Equal(220f, button.rect.x, 3);

        DebugGUI.Run(new Vector2(30, 30), true, null, false, 0f);   // focus the field
        DebugGUI.Run(new Vector2(0, 0), false, "c", false, 0f);
        Assert.Equal("abc", form.name);
        DebugGUI.Run(new Vector2(0, 0), false, "", true, 0f);
        Assert.Equal("ab", form.name);

        // The pointer is given in the same scaled coordinates as the command's rect, four units
        // inside the button.
        DebugGUI.Run(new Vector2(button.rect.x + 4, button.rect.y + 4), true, null, false, 0f);
        Assert.Equal(1, form.clicks);
        Assert.Equal("ab", form.name);    // the click elsewhere took the focus away
        DebugGUI.Run(new Vector2(0, 0), false, "z", false, 0f);
        Assert.Equal("ab", form.name);
    }
}

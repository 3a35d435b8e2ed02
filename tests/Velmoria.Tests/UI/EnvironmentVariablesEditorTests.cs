/*
 * Checks the on-screen editor for groups of stored key and value pairs. A group keeps its keys in
 * one PlayerPrefs entry named after the group with "_list", and each value under the group name, a
 * dot and the key. Tests change entries through the editor and compare what PlayerPrefs holds
 * afterwards. Where drawing matters, DebugGUI.Run draws a pass and its recorded Commands give the
 * rectangles to press or measure.
 */
using Orvane;
using Velmoria.Tests.EngineExt;
using Velmoria.UI;

namespace Velmoria.Tests.UI;

[Collection("Engine")]
public sealed class EnvironmentVariablesEditorTests : IDisposable
{
    private readonly EngineHost host = new();

    /// <summary>
    /// DebugGUI is static, so a replaced measureText and the recorded commands would otherwise
    /// reach the next test.
    /// </summary>
    public void Dispose()
    {
        DebugGUI.Reset();
        host.Dispose();
    }

    private static EnvironmentVariablesEditor Open(string group) => EnvironmentVariablesEditor.Open(group, new Rect(0, 0, 600, 400), 1f, null)!;

    [Fact]
    public void The_manifest_editor_shows_the_stored_address_and_accepts_only_web_addresses()
    {
        // Both entries are needed: the list names the key and the second entry holds its value.
        PlayerPrefs.SetString("network_list", "\"manifest\",");
        PlayerPrefs.SetString("network.manifest", "https://cdn.example.org/manifest");
        string? confirmed = "unset";
        var editor = EnvironmentVariablesEditor.OpenManifestEditor(new Rect(0, 0, 600, 400), 1f, a => confirmed = a)!;
        Assert.Equal(1, editor.Count);
        Assert.Equal("https://cdn.example.org/manifest", editor.GetValue("manifest"));

        // A refused value must leave the stored address untouched, so both the result and
        // PlayerPrefs are checked.
        Assert.False(editor.SetValueAt(0, "file:///etc/passwd"));
        Assert.Equal("https://cdn.example.org/manifest", PlayerPrefs.GetString("network.manifest"));
        Assert.True(editor.SetValueAt(0, "http://127.0.0.1:5000/m"));
        editor.ConfirmCallback!();
        Assert.Equal("http://127.0.0.1:5000/m", confirmed);
        // Only one editor is open at a time: asking for another group returns the existing editor
        // and logs a warning.
        Assert.Same(editor, EnvironmentVariablesEditor.Open("other", new Rect(0, 0, 1, 1), 1f, null));
        Assert.Equal(1, host.Count(LogType.Warning, "EnvironmentVariablesEditor already exsist"));
    }

    /// <summary>
    /// The scheme alone is not enough: the third row has an accepted scheme but no host and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("http://host/x", true)]
    [InlineData("https://host", true)]
    [InlineData("http://", false)]
    [InlineData("ftp://host/x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Web_addresses_are_absolute_http_or_https(string value, bool ok) => Assert.Equal(ok, EnvironmentVariablesEditor.IsWebAddress(value));

    [Fact]
    public void Key_lists_are_quoted_keys_each_closed_by_a_comma_and_a_last_key_without_one_is_lost()
    {
        // Keys are written as they are, without escaping, so a backslash or a quote inside a key
        // comes back unchanged.
        Assert.Equal("\"a\",\"b\",", EnvironmentVariablesEditor.FormatKeyList(new[] { "a", "b" }));
        Assert.Equal("\"back\\slash\",\"q\"uote\",", EnvironmentVariablesEditor.FormatKeyList(new[] { "back\\slash", "q\"uote" }));
        Assert.Equal(new[] { "back\\slash", "q\"uote" }, EnvironmentVariablesEditor.ParseKeyList("\"back\\slash\",\"q\"uote\","));
        Assert.Equal(new[] { "a" }, EnvironmentVariablesEditor.ParseKeyList("\"a\",\"b\""));
        Assert.Empty(EnvironmentVariablesEditor.ParseKeyList(""));

        // A stored list that lost its last comma, as the editor reads it.
        PlayerPrefs.SetString("k_list", "\"x\",\"y\"");
        var editor = Open("k");
        editor.LoadAll();
        Assert.Equal(1, editor.Count);
        Assert.Equal("x", editor.GetElement(0)!.Key);
    }

    [Fact]
    public void Renames_move_values_removals_go_largest_first_and_remove_all_empties_the_list()
    {
        var editor = Open("g");
        // Passing the current Count as the index appends, so the rows end up in the order a, b, c,
        // d.
        foreach (var k in new[] { "a", "b", "c", "d" }) Assert.True(editor.New(k, "v" + k, editor.Count));
        Assert.False(editor.New("a", "x", 0));
        // An index below zero is held to the front. The row is removed again, so that the indices
        // used below start at a.
        Assert.True(editor.Load("front", "dv", -5));
        Assert.Equal("front", editor.GetElement(0)!.Key);
        Assert.True(editor.Remove("front"));

        // Renaming b moves its value "vb" to the new key, deletes the old entry and keeps the
        // row's place in the list. A name already in use is refused with a warning.
        Assert.True(editor.RenameAt(1, "c2"));
        Assert.False(editor.RenameAt(0, "c2"));
        Assert.Equal(1, host.Count(LogType.Warning, "c2 is already exists!"));
        Assert.False(PlayerPrefs.HasKey("g.b"));
        Assert.Equal("vb", PlayerPrefs.GetString("g.c2"));
        Assert.Equal("\"a\",\"c2\",\"c\",\"d\",", PlayerPrefs.GetString("g_list"));

        // The drawn editor: a press on row 1's "Remove" removes that row and rewrites the list.
        DebugGUI.Run(Vector2.zero, false, null, false, 0f);
        // The first pass only draws, to learn where the buttons are; the second presses 2 px
        // inside the button of row 1, which now holds c2.
        var removeButtons = new List<Rect>();
        foreach (var c in DebugGUI.Commands)
            if (c.kind == DebugGUI.CommandKind.Button && c.text == "Remove") removeButtons.Add(c.rect);
        Assert.Equal(4, removeButtons.Count);
        DebugGUI.Run(new Vector2(removeButtons[1].x + 2, removeButtons[1].y + 2), true, null, false, 0f);
        Assert.Equal("\"a\",\"c\",\"d\",", PlayerPrefs.GetString("g_list"));
        Assert.False(PlayerPrefs.HasKey("g.c2"));

        editor.RemoveAll();
        Assert.Equal("", PlayerPrefs.GetString("g_list"));
        editor.LoadAll();
        Assert.Equal(0, editor.Count);
    }

    [Theory]
    [InlineData(10.5f)]
    [InlineData(14f)]
    [InlineData(20f)]
    public void Each_row_with_its_remove_button_fits_the_editor_in_the_font_that_draws_it(float charWidth)
    {
        // The device measures texts in its own font; a wide one must not push "Remove" out.
        DebugGUI.measureText = text => text.Length * charWidth;
        // The scale is 0.6, so widths shrink with it: at 20 px a character, "Remove" measures 6 ×
        // 20 = 120 and needs at least 72.
        var editor = EnvironmentVariablesEditor.Open("fit", new Rect(0, 0, 540, 260), 0.6f, null)!;
        editor.Load("server", "http://127.0.0.1:5080/", editor.Count);
        editor.Load("channel", "desktop", editor.Count);
        DebugGUI.Run(Vector2.zero, false, null, false, 0f);

        Rect area = default;
        int removes = 0;
        foreach (var c in DebugGUI.Commands)
        {
            // The first box drawn is taken as the editor's area. It must come before the buttons
            // and fields, or they would be compared with an empty rectangle.
            if (c.kind == DebugGUI.CommandKind.Box && area.width == 0f) area = c.rect;
            if (c.kind != DebugGUI.CommandKind.Button && c.kind != DebugGUI.CommandKind.Field) continue;
            Assert.True(c.rect.xMax <= area.xMax + 0.01f, c.kind + " \"" + c.text + "\" ends at " + c.rect.xMax + ", the editor at " + area.xMax);
            if (c.kind != DebugGUI.CommandKind.Button) continue;
            // Without this check a button could meet the right edge limit by being squeezed below
            // its text.
            Assert.True(c.rect.width >= DebugGUI.TextWidth(c.text) * 0.6f, "\"" + c.text + "\" is narrower than its text");
            if (c.text == "Remove") removes++;
        }
        // One button for each loaded row is expected, so the loop cannot pass by finding nothing
        // to check.
        Assert.Equal(2, removes);
    }
}

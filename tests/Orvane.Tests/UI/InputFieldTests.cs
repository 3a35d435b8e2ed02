/*
 * Drives the input field and the dropdown as a player would, with keys and pointer events, and
 * checks their values, events and what is shown. Field builds a small scene for the input tests,
 * which then call ProcessKeys or set the text directly, with no frame step. The dropdown test
 * steps the pump before each click, so that the click meets a scene that has been through a frame.
 * xUnit creates a new test object per case, so each case gets a pump of its own and disposes of
 * it.
 */
using Orvane.UI;

namespace Orvane.Tests.UI;

public class InputFieldTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    /// <summary>
    /// Hands out the label as well as the field, because what the player sees is checked on the
    /// label while the real value is read from the field.
    /// </summary>
    private static InputField Field(out Text label)
    {
        var canvas = Ui.Canvas();
        Ui.Events();
        var bg = Ui.Graphic<Image>("Field", canvas.transform, Vector2.zero, new Vector2(300, 40));
        label = Ui.Graphic<Text>("Text", bg.transform, Vector2.zero, new Vector2(280, 40));
        label.alignment = TextAnchor.MiddleLeft;
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        return field;
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_player_text_stays_plain()
    {
        var field = Field(out var label);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        // Rich text is off as soon as the label becomes textComponent, so a typed tag is shown as
        // its characters.
        Assert.False(label.supportRichText);

        field.ActivateInputField();
        field.ProcessKeys("ab<b>", false, false, false, false, false, false, false, false);
        Assert.Equal("ab<b>", field.text);
        Assert.Equal("ab<b>", label.text);
        field.ProcessKeys(string.Empty, false, false, true, false, false, false, false, false);   // left
        // The caret stands at 4 after the left key. Backspace takes the b before it and leaves the
        // caret at 3, then X goes in there and moves it back to 4. Both edits come in one call and
        // raise one change; the left key raises none.
        field.ProcessKeys("X", true, false, false, false, false, false, false, false);            // backspace then X
        Assert.Equal("ab<X>", field.text);
        Assert.Equal(4, field.caretPosition);
        Assert.Equal(new[] { "ab<b>", "ab<X>" }, changes);

        // The caret is drawn inside the text's rect.
        Canvas.ForceUpdateCanvases();
        var caret = label.transform.Find("Caret")!.GetComponent<Image>()!;
        Assert.True(caret.enabled);
        var corners = new Vector3[4];
        caret.rectTransform.GetLocalCorners(corners);
        // The label is 280 by 40, so its rect reaches 140 and 20 from its centre.
        Assert.InRange(caret.rectTransform.localPosition.x, -140f, 140f);
        Assert.InRange(caret.rectTransform.localPosition.y, -20f, 20f);

        field.ProcessKeys(string.Empty, false, false, false, false, false, false, true, false);   // enter
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ab<X>" }, ended);
    }

    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, "a b_c9", "abc9")]
    public void Content_type_filters_and_limit_cuts(InputField.ContentType type, string typed, string expected)
    {
        var field = Field(out _);
        field.contentType = type;
        // Text set from code is filtered too: a later minus and a second decimal point are
        // dropped, as are letters in a number.
        field.text = typed;
        Assert.Equal(expected, field.text);
        field.characterLimit = 2;
        // The limit counts characters that passed the filter: "a b_c9" must give "ab", where
        // cutting the raw text to two first would leave only "a".
        field.text = typed;
        Assert.Equal(expected.Substring(0, 2), field.text);
    }

    [Fact]
    public void Password_shows_masks()
    {
        var field = Field(out var label);
        field.contentType = InputField.ContentType.Password;
        field.text = "secret";
        Assert.Equal("******", label.text);
        Assert.Equal("secret", field.text);
    }
}

public class DropdownTests : IDisposable
{
    private readonly EnginePump pump = new(width: 1136, height: 640);

    public void Dispose() => pump.Dispose();

    [Fact]
    public void Click_opens_the_list_above_everything_and_a_row_chooses()
    {
        var canvas = Ui.Canvas();
        var module = Ui.Events();
        var box = Ui.Graphic<Image>("Dropdown", canvas.transform, new Vector2(0, 100), new Vector2(200, 40));
        var caption = Ui.Graphic<Text>("Caption", box.transform, Vector2.zero, new Vector2(200, 40));
        // The caption covers the whole box, so it is taken out of raycasts to leave the box as the
        // target.
        caption.raycastTarget = false;
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(new List<string> { "Easy", "Normal", "Hard" });
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        Assert.Equal("Easy", caption.text);
        pump.Step();

        // The box sits 100 above the screen centre (568, 320); its bottom edge is 20 lower, at
        // 400.
        var centre = new Vector2(568, 420);
        module.ProcessPointer(0, centre, true, false, Vector2.zero);
        module.ProcessPointer(0, centre, false, true, Vector2.zero);
        Assert.True(dropdown.expanded);
        pump.Step();

        // Rows of 40 below the control: the third row's centre is 4 + 2.5 * 40 under its bottom edge.
        var third = new Vector2(568, 400 - 4 - 100);
        module.ProcessPointer(0, third, true, false, Vector2.zero);
        module.ProcessPointer(0, third, false, true, Vector2.zero);
        // Options count from zero, so the third row reports 2.
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Hard", caption.text);
        Assert.False(dropdown.expanded);
    }
}

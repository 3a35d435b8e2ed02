/*
 * Edits a string at a caret position and shows it through a Text component, with a thin image as
 * the caret. A click or ActivateInputField gives focus and selects the object; while it is
 * selected, OnUpdateSelected reads the frame's keys and hands them to ProcessKeys, which edits the
 * text and raises the events. Changes by key and by property both end in UpdateLabel, which
 * refreshes the label and placeholder and then places the caret. Enter, Escape and deselection all
 * end focus through DeactivateInputField, which raises onEndEdit.
 */
using System.Text;
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>
/// A one- or multi-line text entry: click to focus, type (keyboard text of the frame), caret with
/// arrows, Home, End, Backspace and Delete, Enter (single line) or Escape to finish. The text
/// component always shows the text plainly (rich text off), since what players type is theirs.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, IDeselectHandler
{
    public enum ContentType { Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5, EmailAddress = 6, Password = 7, Pin = 8 }

    public enum LineType { SingleLine = 0, MultiLineSubmit = 1, MultiLineNewline = 2 }

    public sealed class OnChangeEvent : UIEvent<string> { }

    public sealed class SubmitEvent : UIEvent<string> { }

    [SerializeField]
    private string _text = string.Empty;
    [SerializeField]
    private Text? _textComponent;
    /// <summary>
    /// Counts gaps between characters: 0 is before the first, _text.Length after the last. Code
    /// that shortens _text must bring it back into that range.
    /// </summary>
    private int caret;
    private bool focused;
    private Image? caretImage;
    private readonly StringBuilder shown = new();
    /// <summary>
    /// Unscaled time of the last focus or editing key; the blink is measured from here.
    /// </summary>
    private float blinkStart;
    private readonly TextGenerator caretLayout = new();
    /// <summary>
    /// The text box and scale the caret was last placed for; Update compares them with the current
    /// ones to notice a layout change.
    /// </summary>
    private Rect caretForRect;
    private float caretForScale;

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null) value.supportRichText = false;
            UpdateLabel();
        }
    }

    [field: SerializeField]
    public Graphic? placeholder { get; set; }
    [field: SerializeField]
    public int characterLimit { get; set; }
    [field: SerializeField]
    public ContentType contentType { get; set; } = ContentType.Standard;
    [field: SerializeField]
    public LineType lineType { get; set; } = LineType.SingleLine;
    [field: SerializeField]
    public char asteriskChar { get; set; } = '*';
    [field: SerializeField]
    public Color caretColor { get; set; } = new(0.96f, 0.94f, 0.9f, 1f);
    [field: SerializeField]
    public float caretBlinkRate { get; set; } = 0.85f;
    [field: SerializeField]
    public int caretWidth { get; set; } = 2;
    [field: SerializeField]
    public bool readOnly { get; set; }

    [field: SerializeField]
    public OnChangeEvent onValueChanged { get; set; } = new();
    [field: SerializeField]
    public SubmitEvent onEndEdit { get; set; } = new();
    [field: SerializeField]
    public SubmitEvent onSubmit { get; set; } = new();

    public bool isFocused => focused;
    /// <summary>
    /// Also true for MultiLineSubmit, although Validate accepts a line break only for
    /// MultiLineNewline.
    /// </summary>
    public bool multiLine => lineType != LineType.SingleLine;

    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, _text.Length); UpdateCaret(); }
    }

    /// <summary>The text; setting filters it by the content type and limit and notifies when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    private void SetText(string? value, bool notify)
    {
        // The comparison below uses the filtered text, so a value that filters down to the current
        // text changes nothing and raises no event.
        var filtered = Filter(value ?? string.Empty);
        if (filtered == _text) return;
        _text = filtered;
        // A shorter text can leave the caret past its end: at 6 with a new length of 3 it moves to
        // 3. This must precede UpdateLabel, which places the caret image.
        caret = Math.Clamp(caret, 0, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private string Filter(string value)
    {
        // Validate sees only what has been accepted so far, with the position at its end. For
        // IntegerNumber, "a-12-3" becomes "-123": the second minus is refused because it is no
        // longer at position 0.
        var sb = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            // Counts accepted characters, not those read; a limit of 0 or less means no limit.
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            char c = Validate(sb, sb.Length, value[i]);
            if (c != '\0') sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The character to insert at <paramref name="pos"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(StringBuilder current, int pos, char c)
    {
        // Comes before the control character test, which would refuse line breaks too. A carriage
        // return is stored as '\n'.
        if (c == '\n' || c == '\r') return multiLine && lineType == LineType.MultiLineNewline ? '\n' : '\0';
        if (char.IsControl(c)) return '\0';
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.Pin:
                if (c >= '0' && c <= '9') return c;
                // Position 0 alone is not enough: with the caret moved before "-5", the search for
                // an existing minus refuses a second one.
                if (c == '-' && pos == 0 && contentType == ContentType.IntegerNumber && current.ToString().IndexOf('-') < 0) return c;
                return '\0';
            case ContentType.DecimalNumber:
                if (c >= '0' && c <= '9') return c;
                // The point may stand anywhere, even first, but only once: "1.2.3" filters to
                // "1.23".
                if (c == '.' && current.ToString().IndexOf('.') < 0) return c;
                if (c == '-' && pos == 0 && current.ToString().IndexOf('-') < 0) return c;
                return '\0';
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-' ? c : '\0';
            case ContentType.EmailAddress:
                // Checks single characters only, not the form of an address, so "@@" passes.
                return char.IsLetterOrDigit(c) || "@.!#$%&'*+-/=?^_`{|}~".IndexOf(c) >= 0 ? c : '\0';
            default:
                return c;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
        // ActivateInputField has already placed the caret at its old index, so it is moved to the
        // end and placed again.
        caret = _text.Length;
        UpdateCaret();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Set before UpdateLabel, which reads it to hide the placeholder and show the caret.
        focused = true;
        blinkStart = Time.unscaledTime;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a deselection that follows, or a listener calling this
        // again, returns at once and onEndEdit is not raised twice.
        focused = false;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>Takes this frame's typed text and editing keys while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        ProcessKeys(Input.inputString, Input.GetKeyDown(KeyCode.Backspace), Input.GetKeyDown(KeyCode.Delete),
            Input.GetKeyDown(KeyCode.LeftArrow), Input.GetKeyDown(KeyCode.RightArrow), Input.GetKeyDown(KeyCode.Home),
            Input.GetKeyDown(KeyCode.End), Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter),
            Input.GetKeyDown(KeyCode.Escape));
        eventData.Use();
    }

    /// <summary>One frame of editing; tests and tools feed keys here directly.</summary>
    public void ProcessKeys(string typed, bool backspace, bool delete, bool left, bool right, bool home, bool end, bool enter, bool escape)
    {
        if (!focused) return;
        // Compared at the end, so however many characters one frame brings, onValueChanged is
        // raised at most once here.
        string before = _text;
        int caretBefore = caret;
        if (!readOnly)
        {
            if (backspace && caret > 0) { _text = _text.Remove(caret - 1, 1); caret--; }
            if (delete && caret < _text.Length) _text = _text.Remove(caret, 1);
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (c == '\b') { if (caret > 0) { _text = _text.Remove(caret - 1, 1); caret--; } continue; }
                // Enter inside the typed text counts as the Enter key; characters after it are
                // still processed before the submit below.
                if ((c == '\n' || c == '\r') && !(lineType == LineType.MultiLineNewline)) { enter = true; continue; }
                // Skips rather than stops, so a later '\b' or Enter in the same string still takes
                // effect at the limit.
                if (characterLimit > 0 && _text.Length >= characterLimit) continue;
                var sb = new StringBuilder(_text);
                // Here the whole text and the caret are passed, unlike in Filter: '-' typed into
                // the integer "12" is accepted at caret 0 and refused at 1.
                char v = Validate(sb, caret, c);
                if (v == '\0') continue;
                _text = _text.Insert(caret, v.ToString());
                caret++;
            }
        }
        // Movement comes after typing and also works when read-only. Home overrides the arrows,
        // and End overrides Home.
        if (left && caret > 0) caret--;
        if (right && caret < _text.Length) caret++;
        if (home) caret = 0;
        if (end) caret = _text.Length;
        if (typed.Length > 0 || backspace || delete || left || right || home || end) blinkStart = Time.unscaledTime;
        if (!string.Equals(before, _text, StringComparison.Ordinal))
        {
            // The label is refreshed before listeners run. This also places the caret, so the
            // other branch is needed only when the caret alone moved.
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
        else if (caret != caretBefore) UpdateCaret();
        // Enter wins over Escape in the same frame. It raises onSubmit, then onEndEdit through
        // DeactivateInputField.
        if (enter && lineType != LineType.MultiLineNewline)
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
            EventSystem.current?.SetSelectedGameObject(null);
        }
        else if (escape)
        {
            // Escape keeps the edited text: onEndEdit is raised with it, but onSubmit is not.
            DeactivateInputField();
            EventSystem.current?.SetSelectedGameObject(null);
        }
    }

    private void UpdateLabel()
    {
        if (_textComponent is null || !Object.IsAlive(_textComponent)) return;
        if (contentType == ContentType.Password || contentType == ContentType.Pin)
        {
            shown.Clear();
            // One mask character for each character of the text, so the caret index fits the label
            // as well.
            shown.Append(asteriskChar, _text.Length);
            _textComponent.text = shown.ToString();
        }
        else _textComponent.text = _text;
        if (placeholder is not null && Object.IsAlive(placeholder)) placeholder.enabled = _text.Length == 0 && !focused;
        UpdateCaret();
    }

    private void EnsureCaret()
    {
        // Creates the image on first need, and again if the earlier one was destroyed.
        if (caretImage is not null && Object.IsAlive(caretImage) || _textComponent is null) return;
        var go = new GameObject("Caret");
        go.transform.SetParent(_textComponent.transform, false);
        caretImage = go.AddComponent<Image>();
        caretImage.raycastTarget = false;
        var rt = caretImage.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is at the left edge, half way up, so the position set in UpdateCaret is the
        // caret's left side at the middle of the line.
        rt.pivot = new Vector2(0f, 0.5f);
    }

    private void UpdateCaret()
    {
        if (_textComponent is null) return;
        if (!focused)
        {
            if (caretImage is not null && Object.IsAlive(caretImage)) caretImage.enabled = false;
            return;
        }
        EnsureCaret();
        // Not null here: EnsureCaret leaves it unset only without a text component, which was
        // ruled out above.
        var img = caretImage!;
        img.color = caretColor;
        var rt = img.rectTransform;
        var gen = caretLayout;
        var tr = _textComponent.rectTransform.rect;
        caretForRect = tr;
        caretForScale = _textComponent.pixelsPerUnit;
        // Lays out the label's text, not _text, so that a masked field measures its mask
        // characters.
        gen.Populate(_textComponent.text, _textComponent.GetGenerationSettings(tr.size));
        float x, y, h;
        if (gen.characters.Count > 0 && gen.lines.Count > 0)
        {
            // The caret stands after character idx - 1, at its x plus advance, or at the first
            // character's x when idx is 0. The bound covers a layout holding fewer characters than
            // the text.
            int idx = Math.Min(caret, gen.characters.Count);
            var ch = gen.characters[Math.Max(0, idx - 1)];
            x = idx == 0 ? gen.characters[0].x : ch.x + ch.advance;
            int line = Math.Min(idx == 0 ? gen.characters[0].line : ch.line, gen.lines.Count - 1);
            y = gen.lines[line].topY - gen.lines[line].height * 0.5f;
            h = gen.lines[line].height;
        }
        else
        {
            // With nothing laid out, the alignment places the caret, read as rows of three
            // columns: value 5 gives column 2 and row 1, the right edge at mid height.
            int column = (int)_textComponent.alignment % 3;
            x = tr.xMin + tr.width * column * 0.5f;
            h = _textComponent.fontSize * 1.2f;
            int row = (int)_textComponent.alignment / 3;
            y = row == 0 ? tr.yMax - h * 0.5f : row == 1 ? tr.center.y : tr.yMin + h * 0.5f;
        }
        // Anchored to the text's centre; the layout's positions are measured from its pivot.
        rt.anchoredPosition = new Vector2(x - tr.center.x, y - tr.center.y);
        rt.sizeDelta = new Vector2(caretWidth, h);
        img.enabled = true;
    }

    protected override void Update()
    {
        base.Update();
        if (focused && caretImage is not null && Object.IsAlive(caretImage))
        {
            // Layout or the canvas scale changed the text's box: place the caret again.
            if (_textComponent is not null && (_textComponent.rectTransform.rect != caretForRect || _textComponent.pixelsPerUnit != caretForScale))
                UpdateCaret();
            // The rate is in blinks per second: 0.85 gives a period of about 1.18 s, shown for the
            // first half. Zero or less keeps the caret steady.
            float period = caretBlinkRate > 0f ? 1f / caretBlinkRate : 0f;
            // The caret shows steadily right after focusing or editing, then blinks.
            bool on = period <= 0f || (Time.unscaledTime - blinkStart) % period < period * 0.5f;
            // Blinking changes only the renderer's alpha; enabled stays with UpdateCaret, which
            // uses it for focus.
            caretImage.canvasRenderer.SetAlpha(on ? 1f : 0f);
        }
    }
}

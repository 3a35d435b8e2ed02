/*
 * Turns a string into a row of sprite glyphs laid on the elements of an aligned box. Append and
 * Remove edit two parallel stores, the string builder and the index buffer, which hold one entry
 * per character; UpdateElements then copies the builder into keepText, assigns sprites, places the
 * elements and totals the width. Until that step Count still gives the length of the previous
 * text, so a run of edits must end with it. RomanNumeralBox builds its numeral through the same
 * calls.
 */
using System.Globalization;
using System.Text;
using Ext;
using Ext.Orvane3D;
using Ext.Collection.AntiGC;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Draws a short text with sprite glyphs: each character maps to a sprite through its position in
/// <see cref="indexes"/>; glyphs go on the box's elements and are placed from right to left;
/// spaces and unknown characters advance by <see cref="spaceWidth"/>.
/// </summary>
public class ImageTextBox : AlignedBox
{
    /// <summary>One character of the text: its sprite (−1 for a blank) and the element showing it (−1 for a blank).</summary>
    public readonly struct Index
    {
        public readonly int spriteIndex;
        public readonly int elemIndex;

        public Index(int spriteIndex, int elemIndex)
        {
            this.spriteIndex = spriteIndex;
            this.elemIndex = elemIndex;
        }

        /// <summary>
        /// Stands for no entry, as at a position outside the text. IsSpace is false for it, so
        /// callers test for −2 first.
        /// </summary>
        public static readonly Index None = new Index(-2, -2);
        public bool IsSpace => spriteIndex == -1;
    }

    /// <summary>Per-character placement: an x offset, a fixed y and extra spacing in front.</summary>
    [Serializable]
    public class OverrideLayout
    {
        public char character;
        public Vector2 offset;
        public float addSpacing;

        public OverrideLayout(char character) => this.character = character;

        public char Character => character;
        public Vector2 Offset { get => offset; set => offset = value; }
        public float AddSpacing { get => addSpacing; set => addSpacing = value; }
        public float GetActualSpacing(float originSpacing) => originSpacing + addSpacing;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "char:{0}, offset:{1}, addSpacing:{2}", character, offset, addSpacing);
    }

    public SpritesComponent? sprites;
    public string indexes = "";
    public float spaceWidth;
    public List<OverrideLayout> overrideLayouts = new();
    protected float width;
    protected readonly StringBuilder sb = new();
    protected string keepText = "";
    /// <summary>
    /// Lets the first assignment to Text through even when it equals the initial empty keepText.
    /// </summary>
    protected bool isFirst = true;
    /// <summary>
    /// Read only when the index buffer is first created; a later change has no effect.
    /// </summary>
    protected int bufferCount = 32;
    protected FastValueArray<Index>? indexBuffer;
    protected int lastElemIndex;

    public SpritesComponent? Sprites => sprites;
    /// <summary>
    /// Entries already built keep their sprite numbers when this changes. Call SetText to map the
    /// text again, as assigning an equal string to Text does nothing.
    /// </summary>
    public string Indexes { get => indexes; set => indexes = value ?? ""; }
    public float SpaceWidth => spaceWidth;
    public List<OverrideLayout> OverrideLayouts => overrideLayouts;
    public FastValueArray<Index> IndexBuffer => indexBuffer ??= new FastValueArray<Index>(bufferCount);

    public string Text
    {
        get => keepText;
        set
        {
            if (!isFirst && string.Equals(value ?? "", keepText, StringComparison.Ordinal)) return;
            SetText(value);
        }
    }

    public void SetText(string? text)
    {
        isFirst = false;
        ClearText();
        if (ElementsCount == 0 || string.IsNullOrEmpty(text)) return;
        // Stops at the first glyph without a free element and drops the rest: with two elements
        // and a sprite for each letter, "ABC D" becomes "AB".
        foreach (char c in text)
            if (!Append(c, int.MaxValue)) break;
        UpdateElements();
    }

    public void ClearText()
    {
        IndexBuffer.Clear();
        sb.Clear();
        keepText = "";
        lastElemIndex = 0;
        width = 0f;
        ShowElems(ElementsCount, false);
    }

    public bool AddChar(char ch, int index)
    {
        if (!Append(ch, index)) return false;
        UpdateElements();
        return true;
    }

    /// <summary>
    /// Unlike SetText, goes on past a glyph that finds no element, so later blanks can still be
    /// taken.
    /// </summary>
    public int AddString(string? str, int index)
    {
        int taken = 0;
        if (str != null)
            foreach (char c in str)
                if (Append(c, index)) taken++;
        UpdateElements();
        return taken;
    }

    public bool RemoveChar(int index)
    {
        if (!Remove(index)) return false;
        UpdateElements();
        return true;
    }

    public int RemoveString(int index, int count)
    {
        int removed = 0;
        // Runs from the last position down because each removal shifts what follows:
        // RemoveString(1, 2) on "IXVI" takes V, then X, and leaves "II".
        for (int i = index + count - 1; i >= index; i--)
            if (Remove(i)) removed++;
        UpdateElements();
        return removed;
    }

    /// <summary>
    /// Adds a character to the text being built without a new layout; false when a glyph finds no
    /// free element. A space is always a blank advance, even when the index string lists one.
    /// </summary>
    public bool Append(char ch, int index)
    {
        int sprite = ch == ' ' ? -1 : FindIndex(ch);
        // Checked before either store changes, so a refused glyph leaves both as they were. Blanks
        // need no element and pass even when all are in use.
        if (sprite >= 0 && lastElemIndex >= ElementsCount) return false;
        var buffer = IndexBuffer;
        // Element 0 is provisional; RenumberElements assigns the real number below.
        var entry = sprite >= 0 ? new Index(sprite, 0) : new Index(-1, -1);
        int pos = Math.Max(index, 0);
        // Count is the length of the last laid-out text, not of the builder. After ClearText it is
        // 0, so SetText appends whatever the index.
        if (pos >= Count || pos >= buffer.Count)
        {
            sb.Append(ch);
            buffer.Add(entry);
        }
        else
        {
            sb.Insert(pos, ch);
            buffer.Insert(pos, entry);
        }
        RenumberElements();
        return true;
    }

    /// <summary>Removes one character without a new layout; false outside the last laid-out text.</summary>
    public bool Remove(int index)
    {
        var buffer = IndexBuffer;
        if (index < 0 || index >= Count || index >= buffer.Count) return false;
        sb.Remove(index, 1);
        buffer.RemoveAt(index);
        RenumberElements();
        return true;
    }

    /// <summary>Glyphs use elements 0, 1, 2, … in text order.</summary>
    private void RenumberElements()
    {
        var buffer = IndexBuffer;
        int next = 0;
        for (int i = 0; i < buffer.Count; i++)
        {
            var e = buffer[i];
            if (e.IsSpace) continue;
            buffer[i] = new Index(e.spriteIndex, next++);
        }
        // The glyph count is also the next free element, which Append compares with ElementsCount.
        lastElemIndex = next;
    }

    /// <summary>
    /// The first match wins when a character is listed twice. The position found is also the
    /// sprite's number, so sprites must follow the same order.
    /// </summary>
    public int FindIndex(char ch) => indexes.IndexOf(ch);
    public bool IsValidChar(char ch) => FindIndex(ch) != -1;

    public OverrideLayout? GetLayout(char ch)
    {
        foreach (var l in overrideLayouts)
            if (l != null && l.character == ch) return l;
        return null;
    }

    /// <summary>
    /// Reads back through the sprite number, so an unknown character comes back as a space although
    /// Text keeps it as given.
    /// </summary>
    public char GetChar(int index)
    {
        var e = GetIndexData(index);
        if (e.spriteIndex == -2) return '\0';
        if (e.IsSpace || e.spriteIndex >= indexes.Length) return ' ';
        return indexes[e.spriteIndex];
    }

    public Index GetIndexData(int index)
    {
        var buffer = IndexBuffer;
        return index < 0 || index >= buffer.Count ? Index.None : buffer[index];
    }

    /// <summary>
    /// Takes a position in the text, but hands the base an element number, as blanks have no
    /// element: in "A B", position 2 is element 1.
    /// </summary>
    public override float GetLengthAt(int index)
    {
        var e = GetIndexData(index);
        if (e.spriteIndex == -2) return 0f;
        if (e.IsSpace) return spaceWidth;
        return base.GetLengthAt(e.elemIndex);
    }

    /// <summary>
    /// Blanks take the plain spacing even when a layout is listed for the space character. For a
    /// glyph, spacing 4 with addSpacing −1 gives 3.
    /// </summary>
    public override float GetSpacingAt(int index)
    {
        char c = GetChar(index);
        if (c == '\0') return 0f;
        if (c == ' ') return spacing;
        var l = GetLayout(c);
        return l != null ? l.GetActualSpacing(spacing) : spacing;
    }

    public override float ActualLength => width;
    public override int Count => keepText.Length;

    /// <summary>
    /// Passing keepText as an argument keeps the string alive while ClearText empties the field.
    /// </summary>
    public override void OnRebuild() => SetText(keepText);

    public virtual void SetSprite(UICache? element, int spriteIndex)
    {
        var g = element ? element!.Graphic : null;
        if (!Object.IsAlive(g) || !Object.IsAlive(sprites)) return;
        if (UIExtension.TrySetSprite(g, sprites![spriteIndex])) g!.SetNativeSize();
    }

    /// <summary>Places the glyphs of the built text from its last character leftwards, then aligns.</summary>
    protected void UpdateElements()
    {
        // Must come before the loop, whose bound, Count, is the length of keepText.
        keepText = sb.ToString();
        width = 0f;
        ShowElems(ElementsCount, false);
        var buffer = IndexBuffer;
        // Here width is the distance already used from the right end. Two glyphs 10 long with
        // spacing 2 go to x 0 and −12, and width ends at 22, with no spacing before the first
        // character.
        for (int i = Count - 1; i >= 0; i--)
        {
            var e = buffer[i];
            if (e.IsSpace) width += spaceWidth;
            else
            {
                var element = GetElement(e.elemIndex);
                if (element)
                {
                    SetSprite(element, e.spriteIndex);
                    var layout = GetLayout(GetChar(i));
                    Vector2 o = layout != null ? layout.offset : Vector2.zero;
                    if (RectOf(element) is RectTransform rt) rt.anchoredPosition = new Vector2(o.x - width, o.y);
                    if (!element!.IsVisibled) element!.SetVisible(true);
                }
                // Calls the base directly because the override expects a text position, not an
                // element number. The sprite is set beforehand, so its native size can count.
                width += base.GetLengthAt(e.elemIndex);
            }
            if (i > 0) width += GetSpacingAt(i);
        }
        UpdateAlignment();
    }
}

/// <summary>An image text box that writes its value as a Roman numeral, thousands in parentheses above 3999.</summary>
public class RomanNumeralBox : ImageTextBox
{
    /// <summary>
    /// The order fixes the sprite order: sprite 0 draws I, sprite 6 M, and sprites 7 and 8 the
    /// parentheses.
    /// </summary>
    public static readonly string romanIndexes = "IVXLCDM()";

    public int Value
    {
        get => RomanNumerals.ToInt(Text);
        set
        {
            // 5678 becomes "(V)DCLXXVIII": the thousands in parentheses, then the remainder. Zero
            // or a negative value leaves the box empty.
            ClearText();
            int v = value;
            if (v > 3999)
            {
                AddChar('(', int.MaxValue);
                AddRoman(v / 1000);
                AddChar(')', int.MaxValue);
                v %= 1000;
            }
            AddRoman(v);
        }
    }

    /// <summary>
    /// Appends to the text already there, one part per decimal digit: 1994 gives M, CM, XC, IV.
    /// Values outside 1 to 3999 add nothing.
    /// </summary>
    public void AddRoman(int v)
    {
        if (v <= 0 || v > 3999) return;
        AddPart(RomanNumerals.ThouLetters[v / 1000]);
        AddPart(RomanNumerals.HundLetters[v / 100 % 10]);
        AddPart(RomanNumerals.TensLetters[v / 10 % 10]);
        AddPart(RomanNumerals.OnesLetters[v % 10]);
    }

    private void AddPart(string s)
    {
        // Skipping an empty part saves a needless new layout of the whole text.
        if (s.Length > 0) AddString(s, int.MaxValue);
    }

    public void ResetRomanIndexes() => Indexes = romanIndexes;
}

/*
 * Translates key codes in both directions from one table, indexed by the X code minus 8. The table
 * is filled once by Build during static initialisation and only read afterwards, so the raw input
 * thread and senders of test key events share it without a lock. ToKeyCode indexes it directly,
 * while ToXKeyCode searches it, so a new key needs only one entry in Build.
 */
namespace Orvane.Desktop.RawInput;

/// <summary>
/// X key codes to the engine's key codes. X servers on Linux number keys as the kernel's input
/// codes plus 8, by their place on the keyboard, which is how the window library names its keys
/// too: the same key gives the same code whatever the layout.
/// </summary>
internal static class XKeyCodes
{
    private const int Offset = 8;
    /// <summary>
    /// Its 128 slots cover X codes 8 to 135; a slot Build leaves unset holds the enum's zero value.
    /// </summary>
    private static readonly KeyCode[] s_map = Build();

    public static KeyCode ToKeyCode(int xKeyCode)
    {
        // X code 38 gives slot 30, the A key. Codes below 8 turn negative and codes above 135 pass
        // the end, so both yield None.
        int i = xKeyCode - Offset;
        return i >= 0 && i < s_map.Length ? s_map[i] : KeyCode.None;
    }

    /// <summary>The X key code of an engine key code; 0 for a key without one.</summary>
    public static int ToXKeyCode(KeyCode key)
    {
        // Turned away before the search, which could otherwise match an unset slot and return a
        // code for no key.
        if (key == KeyCode.None) return 0;
        // The lowest matching slot wins: Space in slot 57 returns 65.
        for (int i = 0; i < s_map.Length; i++)
            if (s_map[i] == key) return i + Offset;
        return 0;
    }

    private static KeyCode[] Build()
    {
        var m = new KeyCode[128];
        m[1] = KeyCode.Escape;
        // Fills slots 2 to 10 and relies on Alpha1 to Alpha9 being consecutive; zero follows nine
        // on the keyboard, so it is set apart.
        for (int i = 0; i < 9; i++) m[2 + i] = KeyCode.Alpha1 + i;
        m[11] = KeyCode.Alpha0;
        m[12] = KeyCode.Minus;
        m[13] = KeyCode.Equals;
        m[14] = KeyCode.Backspace;
        m[15] = KeyCode.Tab;
        Row(m, 16, "qwertyuiop");
        m[26] = KeyCode.LeftBracket;
        m[27] = KeyCode.RightBracket;
        m[28] = KeyCode.Return;
        m[29] = KeyCode.LeftControl;
        Row(m, 30, "asdfghjkl");
        m[39] = KeyCode.Semicolon;
        m[40] = KeyCode.Quote;
        m[41] = KeyCode.BackQuote;
        m[42] = KeyCode.LeftShift;
        m[43] = KeyCode.Backslash;
        Row(m, 44, "zxcvbnm");
        m[51] = KeyCode.Comma;
        m[52] = KeyCode.Period;
        m[53] = KeyCode.Slash;
        m[54] = KeyCode.RightShift;
        m[55] = KeyCode.KeypadMultiply;
        m[56] = KeyCode.LeftAlt;
        m[57] = KeyCode.Space;
        m[58] = KeyCode.CapsLock;
        // F1 to F10 take slots 59 to 68; F11 and F12 lie apart at 87 and 88.
        for (int i = 0; i < 10; i++) m[59 + i] = KeyCode.F1 + i;
        m[69] = KeyCode.Numlock;
        m[70] = KeyCode.ScrollLock;
        m[71] = KeyCode.Keypad7;
        m[72] = KeyCode.Keypad8;
        m[73] = KeyCode.Keypad9;
        m[74] = KeyCode.KeypadMinus;
        m[75] = KeyCode.Keypad4;
        m[76] = KeyCode.Keypad5;
        m[77] = KeyCode.Keypad6;
        m[78] = KeyCode.KeypadPlus;
        m[79] = KeyCode.Keypad1;
        m[80] = KeyCode.Keypad2;
        m[81] = KeyCode.Keypad3;
        m[82] = KeyCode.Keypad0;
        m[83] = KeyCode.KeypadPeriod;
        m[87] = KeyCode.F11;
        m[88] = KeyCode.F12;
        m[96] = KeyCode.KeypadEnter;
        m[97] = KeyCode.RightControl;
        m[98] = KeyCode.KeypadDivide;
        m[99] = KeyCode.Print;
        m[100] = KeyCode.RightAlt;
        m[102] = KeyCode.Home;
        m[103] = KeyCode.UpArrow;
        m[104] = KeyCode.PageUp;
        m[105] = KeyCode.LeftArrow;
        m[106] = KeyCode.RightArrow;
        m[107] = KeyCode.End;
        m[108] = KeyCode.DownArrow;
        m[109] = KeyCode.PageDown;
        m[110] = KeyCode.Insert;
        m[111] = KeyCode.Delete;
        m[117] = KeyCode.KeypadEquals;
        m[119] = KeyCode.Pause;
        m[125] = KeyCode.LeftWindows;
        m[126] = KeyCode.RightWindows;
        m[127] = KeyCode.Menu;
        return m;
    }

    /// <summary>
    /// Letters must be lowercase a to z, and KeyCode.A to Z consecutive: 'w' in the row starting at
    /// 16 puts A + 22 in slot 17.
    /// </summary>
    private static void Row(KeyCode[] m, int first, string letters)
    {
        for (int i = 0; i < letters.Length; i++) m[first + i] = KeyCode.A + (letters[i] - 'a');
    }
}

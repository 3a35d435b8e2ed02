/*
 * Translates keys both ways between Raylib and the engine through two dictionaries filled once,
 * when the class is initialised. Build writes the forward table by hand for keys without a regular
 * pattern and by loops for digits, letters and function keys; BuildReverse then derives the other
 * direction from it, so a key is added or changed in Build alone. Lookups never fail on an
 * unmapped key: they give KeyCode.None one way and an empty array the other.
 */
using Raylib_cs;

namespace Orvane.Desktop;

/// <summary>Raylib's key numbers to the engine's key codes.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, KeyCode> s_map = Build();
    /// <summary>
    /// Must stay below s_map: static fields initialise in textual order, and BuildReverse would
    /// otherwise enumerate a null dictionary and the class would fail to initialise.
    /// </summary>
    private static readonly Dictionary<KeyCode, KeyboardKey[]> s_reverse = BuildReverse();

    public static KeyCode ToKeyCode(KeyboardKey key) => s_map.TryGetValue(key, out KeyCode code) ? code : KeyCode.None;

    /// <summary>Every Raylib key that gives the engine key (the back key and Escape both give Escape).</summary>
    public static KeyboardKey[] ToRaylibKeys(KeyCode code) => s_reverse.TryGetValue(code, out KeyboardKey[]? keys) ? keys : Array.Empty<KeyboardKey>();

    /// <summary>
    /// Groups the forward pairs by engine code, since several Raylib keys may share one and a plain
    /// swap of key and value would collide on Escape.
    /// </summary>
    private static Dictionary<KeyCode, KeyboardKey[]> BuildReverse()
    {
        var lists = new Dictionary<KeyCode, List<KeyboardKey>>();
        foreach (var pair in s_map)
        {
            // The first key of a code creates its list, and later ones join it: Escape and Back
            // end up together under KeyCode.Escape.
            if (!lists.TryGetValue(pair.Value, out var list)) lists[pair.Value] = list = new List<KeyboardKey>();
            list.Add(pair.Key);
        }
        var result = new Dictionary<KeyCode, KeyboardKey[]>();
        // ToRaylibKeys hands out these same arrays without copying, so callers must only read
        // them.
        foreach (var pair in lists) result[pair.Key] = pair.Value.ToArray();
        return result;
    }

    private static Dictionary<KeyboardKey, KeyCode> Build()
    {
        // Entries are set by indexer, here and in the loops below, so if two Raylib names share a
        // number the later assignment wins instead of throwing.
        var m = new Dictionary<KeyboardKey, KeyCode>
        {
            [KeyboardKey.Space] = KeyCode.Space,
            [KeyboardKey.Apostrophe] = KeyCode.Quote,
            [KeyboardKey.Comma] = KeyCode.Comma,
            [KeyboardKey.Minus] = KeyCode.Minus,
            [KeyboardKey.Period] = KeyCode.Period,
            [KeyboardKey.Slash] = KeyCode.Slash,
            [KeyboardKey.Semicolon] = KeyCode.Semicolon,
            [KeyboardKey.Equal] = KeyCode.Equals,
            [KeyboardKey.LeftBracket] = KeyCode.LeftBracket,
            [KeyboardKey.Backslash] = KeyCode.Backslash,
            [KeyboardKey.RightBracket] = KeyCode.RightBracket,
            [KeyboardKey.Grave] = KeyCode.BackQuote,
            [KeyboardKey.Escape] = KeyCode.Escape,
            [KeyboardKey.Back] = KeyCode.Escape,
            [KeyboardKey.Enter] = KeyCode.Return,
            [KeyboardKey.Tab] = KeyCode.Tab,
            [KeyboardKey.Backspace] = KeyCode.Backspace,
            [KeyboardKey.Insert] = KeyCode.Insert,
            [KeyboardKey.Delete] = KeyCode.Delete,
            [KeyboardKey.Right] = KeyCode.RightArrow,
            [KeyboardKey.Left] = KeyCode.LeftArrow,
            [KeyboardKey.Down] = KeyCode.DownArrow,
            [KeyboardKey.Up] = KeyCode.UpArrow,
            [KeyboardKey.PageUp] = KeyCode.PageUp,
            [KeyboardKey.PageDown] = KeyCode.PageDown,
            [KeyboardKey.Home] = KeyCode.Home,
            [KeyboardKey.End] = KeyCode.End,
            [KeyboardKey.CapsLock] = KeyCode.CapsLock,
            [KeyboardKey.ScrollLock] = KeyCode.ScrollLock,
            [KeyboardKey.NumLock] = KeyCode.Numlock,
            [KeyboardKey.PrintScreen] = KeyCode.Print,
            [KeyboardKey.Pause] = KeyCode.Pause,
            [KeyboardKey.KpDecimal] = KeyCode.KeypadPeriod,
            [KeyboardKey.KpDivide] = KeyCode.KeypadDivide,
            [KeyboardKey.KpMultiply] = KeyCode.KeypadMultiply,
            [KeyboardKey.KpSubtract] = KeyCode.KeypadMinus,
            [KeyboardKey.KpAdd] = KeyCode.KeypadPlus,
            [KeyboardKey.KpEnter] = KeyCode.KeypadEnter,
            [KeyboardKey.KpEqual] = KeyCode.KeypadEquals,
            [KeyboardKey.LeftShift] = KeyCode.LeftShift,
            [KeyboardKey.LeftControl] = KeyCode.LeftControl,
            [KeyboardKey.LeftAlt] = KeyCode.LeftAlt,
            [KeyboardKey.LeftSuper] = KeyCode.LeftWindows,
            [KeyboardKey.RightShift] = KeyCode.RightShift,
            [KeyboardKey.RightControl] = KeyCode.RightControl,
            [KeyboardKey.RightAlt] = KeyCode.RightAlt,
            [KeyboardKey.RightSuper] = KeyCode.RightWindows,
            [KeyboardKey.KeyboardMenu] = KeyCode.Menu,
            [KeyboardKey.Menu] = KeyCode.Menu,
        };
        // Offsets work only while both enums number these runs consecutively: i = 7 pairs Zero + 7
        // with Alpha0 + 7, the 7 key.
        for (int i = 0; i < 10; i++)
        {
            m[KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
            m[KeyboardKey.Kp0 + i] = KeyCode.Keypad0 + i;
        }
        for (int i = 0; i < 26; i++) m[KeyboardKey.A + i] = KeyCode.A + i;
        // Stops at F12 (i = 11); higher function keys come out as KeyCode.None.
        for (int i = 0; i < 12; i++) m[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        return m;
    }
}

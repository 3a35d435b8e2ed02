namespace Orvane;

/// <summary>A behaviour that draws with <see cref="DebugGUI"/> once per frame.</summary>
public interface IDebugGUIClient
{
    void OnDebugGUI();
}

/// <summary>
/// A small immediate-mode GUI for debug tools: each frame every registered client calls the
/// layout functions (areas, rows, columns, a scroll view, labels, text fields and buttons), which
/// answer the user's input of that frame and record what is to be drawn. The desktop device runs
/// it after the frame with the pointer and keyboard state and draws the recorded commands; tests
/// run it with a pointer of their own. Positions are in GUI units, top-left origin, scaled by
/// <see cref="matrix"/> to screen pixels.
/// </summary>
public static class DebugGUI
{
    public enum CommandKind { Box = 0, Label = 1, Field = 2, Button = 3, ClipBegin = 4, ClipEnd = 5 }

    /// <summary>One thing to draw, in screen pixels with a top-left origin.</summary>
    public struct Command
    {
        public CommandKind kind;
        public Rect rect;
        public string text;
        public bool active;
    }

    /// <summary>The spacing of a box: inner padding and outer margin.</summary>
    public sealed class Style
    {
        public RectOffset padding = new RectOffset(8, 8, 6, 6);
        public RectOffset margin = new RectOffset(4, 4, 4, 4);
    }

    public const float LineHeight = 32f;
    /// <summary>The width allowed per character of a text when no device measures it.</summary>
    public const float CharWidth = 10.5f;

    /// <summary>Height of the text in a line, as a share of <see cref="LineHeight"/>.</summary>
    public const float TextHeightRatio = 0.55f;

    /// <summary>
    /// Width of a text in GUI units at the line's text height, as the drawing device measures it
    /// in its font; without one (headless) every character counts <see cref="CharWidth"/>.
    /// </summary>
    public static Func<string, float>? measureText;

    /// <summary>Width of a text in GUI units (see <see cref="measureText"/>).</summary>
    public static float TextWidth(string text) => measureText?.Invoke(text) ?? text.Length * CharWidth;

    /// <summary>Width a <see cref="Button"/> of this label takes when no width is given.</summary>
    public static float ButtonWidth(string label) => TextWidth(label) + 12f;

    public static readonly Style box = new();
    public static readonly Style window = new() { padding = new RectOffset(12, 12, 12, 12) };

    /// <summary>The GUI transformation: its x and y scale map GUI units to pixels.</summary>
    public static Matrix4x4 matrix = Matrix4x4.identity;

    private enum Flow { Vertical, Horizontal }

    private struct Group
    {
        public Flow flow;
        public Vector2 origin;
        public Vector2 cursor;
        public float extent;
        public float width;
        public bool scroll;
        public Rect clip;
        public float scrollId;
    }

    private static readonly List<IDebugGUIClient> clients = new();
    private static readonly List<Command> commands = new();
    private static readonly Stack<Group> groups = new();
    private static readonly Dictionary<int, float> scrollHeights = new();
    private static Vector2 pointer;
    private static bool pressed;
    private static string typed = "";
    private static bool erase;
    private static float wheel;
    private static int controlId;
    private static int focusedId = -1;
    private static int scrollCount;

    public static int ClientCount => clients.Count;
    public static IReadOnlyList<Command> Commands => commands;

    public static void Register(IDebugGUIClient client)
    {
        if (!clients.Contains(client)) clients.Add(client);
    }

    public static void Unregister(IDebugGUIClient client) => clients.Remove(client);

    /// <summary>
    /// Runs one GUI frame: every client lays itself out against this input. <paramref name="pointerPosition"/>
    /// is in screen pixels with a top-left origin; <paramref name="click"/> is a press of the main
    /// button in this frame; <paramref name="text"/> the characters typed; <paramref name="backspace"/>
    /// a press of the erase key; <paramref name="scroll"/> the wheel's movement.
    /// </summary>
    public static void Run(Vector2 pointerPosition, bool click, string? text, bool backspace, float scroll)
    {
        pointer = pointerPosition;
        pressed = click;
        typed = text ?? "";
        erase = backspace;
        wheel = scroll;
        commands.Clear();
        groups.Clear();
        controlId = 0;
        scrollCount = 0;
        for (int i = clients.Count - 1; i >= 0; i--)
        {
            if (i >= clients.Count) continue;
            var client = clients[i];
            if (client is Object o && !Object.IsAlive(o))
            {
                clients.RemoveAt(i);
                continue;
            }
            matrix = Matrix4x4.identity;
            try
            {
                client.OnDebugGUI();
            }
            catch (Exception e)
            {
                Debug.LogError("DEBUG_GUI:CLIENT_EXCEPT:" + e.Message);
            }
            groups.Clear();
        }
        if (pressed && !clickedControl) focusedId = -1;
        clickedControl = false;
    }

    /// <summary>A text field was clicked this frame (a click anywhere else drops the focus).</summary>
    private static bool clickedControl;

    private static Vector2 Scale => new Vector2(matrix.m00 == 0f ? 1f : matrix.m00, matrix.m11 == 0f ? 1f : matrix.m11);

    private static Rect ToScreen(Rect r)
    {
        var s = Scale;
        return new Rect(r.x * s.x, r.y * s.y, r.width * s.x, r.height * s.y);
    }

    private static void Add(CommandKind kind, Rect guiRect, string text, bool active) =>
        commands.Add(new Command { kind = kind, rect = ToScreen(guiRect), text = text, active = active });

    public static void BeginArea(Rect rect)
    {
        Add(CommandKind.Box, rect, "", false);
        var g = new Group { flow = Flow.Vertical, origin = rect.position, cursor = rect.position, width = rect.width, clip = rect };
        groups.Push(g);
    }

    public static void EndArea() => Pop();

    public static void BeginVertical() => PushChild(Flow.Vertical);

    public static void EndVertical() => Pop();

    public static void BeginHorizontal() => PushChild(Flow.Horizontal);

    public static void EndHorizontal() => Pop();

    private static void PushChild(Flow flow)
    {
        var parent = groups.Count > 0 ? groups.Peek() : new Group { width = 1e6f };
        groups.Push(new Group { flow = flow, origin = parent.cursor, cursor = parent.cursor, width = parent.width - (parent.cursor.x - parent.origin.x), clip = parent.clip });
    }

    private static void Pop()
    {
        if (groups.Count == 0) return;
        var g = groups.Pop();
        float w = g.flow == Flow.Horizontal ? g.cursor.x - g.origin.x : g.width;
        float h = g.flow == Flow.Vertical ? g.cursor.y - g.origin.y : g.extent;
        if (g.scroll)
        {
            scrollHeights[(int)g.scrollId] = h;
            Add(CommandKind.ClipEnd, g.clip, "", false);
            h = g.clip.height;
            w = g.clip.width;
        }
        Advance(new Vector2(w, h));
    }

    /// <summary>Opens a scroll view of the given height; answers the scroll position after this frame's wheel.</summary>
    public static Vector2 BeginScrollView(Vector2 position, float height)
    {
        var parent = groups.Count > 0 ? groups.Peek() : new Group { width = 1e6f };
        var clip = new Rect(parent.cursor.x, parent.cursor.y, parent.width - (parent.cursor.x - parent.origin.x), height);
        int id = scrollCount++;
        float content = scrollHeights.TryGetValue(id, out float known) ? known : 0f;
        if (wheel != 0f && Contains(clip)) position.y -= wheel * LineHeight;
        position.y = Mathf.Clamp(position.y, 0f, Mathf.Max(0f, content - height));
        Add(CommandKind.ClipBegin, clip, "", false);
        var start = new Vector2(clip.x, clip.y - position.y);
        groups.Push(new Group { flow = Flow.Vertical, origin = start, cursor = start, width = clip.width, scroll = true, clip = clip, scrollId = id });
        return position;
    }

    public static void EndScrollView() => Pop();

    private static void Advance(Vector2 size)
    {
        if (groups.Count == 0) return;
        var g = groups.Pop();
        if (g.flow == Flow.Vertical)
        {
            g.cursor.y += size.y;
            g.extent = Mathf.Max(g.extent, size.x);
        }
        else
        {
            g.cursor.x += size.x;
            g.extent = Mathf.Max(g.extent, size.y);
        }
        groups.Push(g);
    }

    private static Rect Next(float width)
    {
        var g = groups.Count > 0 ? groups.Peek() : new Group { width = 1e6f };
        if (width <= 0f) width = g.width - (g.cursor.x - g.origin.x);
        return new Rect(g.cursor.x, g.cursor.y, width, LineHeight);
    }

    private static bool Contains(Rect guiRect)
    {
        var r = ToScreen(guiRect);
        if (!r.Contains(pointer)) return false;
        if (groups.Count == 0) return true;
        var clip = ToScreen(groups.Peek().clip);
        return clip.width <= 0f || clip.Contains(pointer);
    }

    public static void Label(string text, float width = 0f)
    {
        var r = Next(width <= 0f ? TextWidth(text) + 8f : width);
        Add(CommandKind.Label, r, text, false);
        Advance(r.size);
    }

    /// <summary>A one-line text field; a click focuses it and typed characters go to the focused field.</summary>
    public static string TextField(string? text, float width)
    {
        text ??= "";
        int id = controlId++;
        var r = Next(width);
        if (pressed && Contains(r))
        {
            focusedId = id;
            clickedControl = true;
        }
        bool focused = focusedId == id;
        if (focused)
        {
            if (erase && text.Length > 0) text = text.Substring(0, text.Length - 1);
            if (typed.Length > 0) text += typed;
        }
        Add(CommandKind.Field, r, text, focused);
        Advance(r.size);
        return text;
    }

    /// <summary>A button; true in the frame it is clicked.</summary>
    public static bool Button(string label, float width = 0f)
    {
        controlId++;
        var r = Next(width <= 0f ? ButtonWidth(label) : width);
        bool hit = pressed && Contains(r);
        Add(CommandKind.Button, r, label, hit);
        Advance(r.size);
        return hit;
    }

    /// <summary>Drops every client and all state (tests, shutdown).</summary>
    public static void Reset()
    {
        clients.Clear();
        commands.Clear();
        groups.Clear();
        scrollHeights.Clear();
        focusedId = -1;
        matrix = Matrix4x4.identity;
        measureText = null;
    }
}

using NVector2 = System.Numerics.Vector2;
using Raylib_cs;

namespace Orvane.Desktop;

using Font = Raylib_cs.Font;

/// <summary>
/// The desktop window over Raylib: a resizable window (1136 x 640 by default), input polled into
/// the engine's feed whenever the runner asks (between frames about every half millisecond and once
/// more between a frame's update and its drawing; key and button changes carry the raw input
/// thread's stamp of when they happened where that thread runs, else the time of their poll), drawing
/// passes, and focus and minimise turned into the engine's
/// focus and pause events. Raylib's own frame pacing is off: the runner paces frames. Every call
/// must come from the thread that opened the window (the process's main thread).
/// </summary>
public sealed class RaylibDevice : IDevice
{
    private readonly List<KeyCode> _heldKeys = new();
    private InputFeed? _feed;
    private readonly bool[] _mouseHeld = new bool[3];
    private NVector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _open;
    private bool _focused = true;
    private bool _minimised;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _drawing;
    private bool _captureNextPresent;
    private Font _font;
    private int _thread = -1;
    private InputStampMatcher? _stamps;
    private InputStampQueue? _stampQueue;
    private RawInput.XInputStampThread? _rawInput;

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("Window calls must come from the thread that opened the window");
    }
    private bool _ownsFont;

    /// <param name="title">The window's title; the application's product name when null.</param>
    /// <param name="fontVariable">Environment variable that may name a font file to use first.</param>
    public RaylibDevice(int width = 1136, int height = 640, string? title = null, string? fontVariable = null)
    {
        initialWidth = width;
        initialHeight = height;
        this.title = title ?? Application.productName;
        this.fontVariable = fontVariable;
        drawPasses.Add(new DebugShapePass());
        drawPasses.Add(new UI.CanvasDrawPass());
        drawPasses.Add(new DebugGUIPass());
    }

    public int initialWidth { get; }
    public int initialHeight { get; }
    public string title { get; }
    public string? fontVariable { get; }

    /// <summary>Drawn in order each frame; the canvas drawing adds itself here.</summary>
    public List<IDrawPass> drawPasses { get; } = new();

    public Color clearColor { get; set; } = new(0.08f, 0.08f, 0.12f, 1f);

    /// <summary>GPU copies of the engine's textures.</summary>
    public TextureCache textures { get; } = new();

    /// <summary>The text font: a TrueType font of the system when one is found, else Raylib's built-in one.</summary>
    public Font font => _font;

    /// <summary>Where the next presented frame is written as PNG (null: no screenshot).</summary>
    public string? screenshotPath { get; set; }

    /// <summary>True once a screenshot was written successfully.</summary>
    public bool screenshotWritten { get; private set; }

    /// <summary>
    /// Whether <see cref="Open"/> starts the raw input thread that stamps key and button changes
    /// when they happen (off: every change carries the time of its poll, as on a clock driven by hand).
    /// </summary>
    public bool rawInputStamps { get; set; } = true;

    /// <summary>The stamps of the raw input thread, or null when changes carry their poll time.</summary>
    public InputStampMatcher? inputStamps => _stamps;

    /// <summary>
    /// Whether <see cref="Open"/> failed with a display there but the window library unable to
    /// start on it (no OpenGL context), rather than with no display.
    /// </summary>
    public bool libraryFailed { get; private set; }

    /// <summary>Why <see cref="Open"/> failed, or empty.</summary>
    public string openFailure { get; private set; } = string.Empty;

    public int windowWidth => _open ? Raylib.GetScreenWidth() : initialWidth;
    public int windowHeight => _open ? Raylib.GetScreenHeight() : initialHeight;
    /// <summary>
    /// True once a poll saw the window asked to close, or the window is lost. The library forgets
    /// a close request at its next poll, and the window polls many times a frame: each poll's
    /// answer is kept here until the runner has read it.
    /// </summary>
    public bool closeRequested => _open && (_closeSeen || XWindowLoss.lost);
    private bool _closeSeen;

    /// <summary>Takes the system's events and keeps a close request they brought.</summary>
    private void PollEvents()
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose()) _closeSeen = true;
    }

    /// <summary>True once the window was destroyed from outside or its X connection broke.</summary>
    public bool lost => XWindowLoss.lost;

    /// <summary>How the window was lost ("DESTROYED:...", "CONNECTION_BROKEN"), or empty.</summary>
    public string lostReason => XWindowLoss.reason;

    /// <summary>
    /// Starts the check of the display (an X connection and an OpenGL context made and dropped) on
    /// a thread of its own, to run while the process readies the rest of its start; the next
    /// <see cref="Open"/> waits for its answer. No window call may come before that open.
    /// </summary>
    public static void ProbeDisplayAhead() => DisplayProbe.StartAhead();

    /// <summary>Opens the window; false (with <see cref="openFailure"/> set) when no display could be had.</summary>
    public bool Open()
    {
        _thread = Environment.CurrentManagedThreadId;
        if (!DisplayProbe.CanOpen(out string reason))
        {
            openFailure = reason;
            libraryFailed = DisplayProbe.lastFailureWasLibrary;
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Keep the loop running while minimised, so the minimise turns into a pause event.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(initialWidth, initialHeight, title);
        if (!Raylib.IsWindowReady())
        {
            openFailure = "the window library could not open a window";
            libraryFailed = true;
            return false;
        }
        _open = true;
        _closeSeen = false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        LoadFont();
        // No waiting inside EndDrawing: the runner paces frames on the monotonic clock.
        Raylib.SetTargetFPS(0);
        StartInputStamps();
        if (XWindowLoss.Watch()) Orvane.Debug.Log("DESKTOP:WINDOW:WATCH:" + XWindowLoss.watched);
        return true;
    }

    /// <summary>Captures the frame being presented now (the last frame of a fixed-length run).</summary>
    public void CaptureNextFrame() => _captureNextPresent = true;

    private string? _shotOnce;

    /// <summary>Writes the next presented frame to <paramref name="path"/> as PNG, apart from <see cref="screenshotPath"/>.</summary>
    public void CaptureNextFrameTo(string path) => _shotOnce = path;

    /// <summary>Pictures written by <see cref="CaptureNextFrameTo"/> so far, and whether the last one was written.</summary>
    public int shotsTaken { get; private set; }
    public bool lastShotWritten { get; private set; }

    private void LoadFont()
    {
        string? path = FontFinder.Find(fontVariable);
        if (path != null)
        {
            Font loaded = Raylib.LoadFontEx(path, 48, null!, 0);
            if (Raylib.IsFontValid(loaded))
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                _font = loaded;
                _ownsFont = true;
                return;
            }
        }
        Orvane.Debug.LogWarning("DESKTOP:FONT:BUILT_IN");
        _font = Raylib.GetFontDefault();
    }

    private void StartInputStamps()
    {
        string reason = "OFF";
        if (rawInputStamps)
        {
            var matcher = new InputStampMatcher { focused = Raylib.IsWindowFocused() };
            _rawInput = RawInput.XInputStampThread.TryStart(matcher, out reason);
            if (_rawInput != null)
            {
                _stamps = matcher;
                _stampQueue = new InputStampQueue(matcher);
            }
        }
        Orvane.Debug.Log("DESKTOP:INPUT_STAMPS:" + (_stamps != null ? "XINPUT2_RAW_THREAD" : "POLL, " + reason));
    }

    private void FeedKey(InputFeed input, KeyCode key, bool down)
    {
        if (_stampQueue == null) input.Key(key, down);
        else _stampQueue.Key(key, down, Time.monotonicMillisecondsPrecise);
    }

    private void FeedButton(InputFeed input, int button, bool down)
    {
        if (_stampQueue == null) input.MouseButton(button, down);
        else _stampQueue.Button(button, down, Time.monotonicMillisecondsPrecise);
    }

    /// <summary>
    /// How much earlier than a window poll a raw stamp must be for that poll to have seen its
    /// event: the X server hands one event to both connections in the same pass.
    /// </summary>
    private const double SeenMarginMilliseconds = 1;

    /// <summary>Lets the window library take the system's events, then reads what changed.</summary>
    public void PollInput(InputFeed input)
    {
        if (!_open) return;
        CheckThread();
        _feed = input;
        double pollStart = Time.monotonicMillisecondsPrecise;
        PollEvents();
        ReadInput(input, pollStart);
    }

    /// <summary>
    /// Reads the state after the library's last event poll (begun at <paramref name="pollStart"/>)
    /// and feeds every change, stamped now. Buttons and keys are compared with what was last fed,
    /// so no press is taken twice and a press and release seen by two polls within one frame both
    /// arrive. A press and release inside one poll leave the state as it was: where the raw input
    /// thread runs, its events, in their order, bring those too.
    /// </summary>
    private void ReadInput(InputFeed input, double pollStart)
    {
        NVector2 raw = Raylib.GetMousePosition();
        Orvane.Vector2 mouse = WindowToScreen(raw);
        if (raw != _lastMouse)
        {
            _lastMouse = raw;
            input.MouseMove(mouse.x, mouse.y);
        }
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            if (down && !_mouseHeld[b])
            {
                _mouseHeld[b] = true;
                FeedButton(input, b, true);
            }
            else if (!down && _mouseHeld[b])
            {
                _mouseHeld[b] = false;
                FeedButton(input, b, false);
            }
        }
        NVector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) input.Scroll(wheel.X, wheel.Y);

        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            KeyCode held = _heldKeys[i];
            if (!AnyRaylibKeyDown(held))
            {
                _heldKeys.RemoveAt(i);
                FeedKey(input, held, false);
            }
        }
        while (true)
        {
            int key = Raylib.GetKeyPressed();
            if (key == 0) break;
            KeyCode code = KeyMap.ToKeyCode((KeyboardKey)key);
            if (code == KeyCode.None || _heldKeys.Contains(code)) continue;
            _heldKeys.Add(code);
            FeedKey(input, code, true);
        }
        while (true)
        {
            int codepoint = Raylib.GetCharPressed();
            if (codepoint == 0) break;
            if (codepoint < 0x10000) input.Text((char)codepoint);
            else if (codepoint <= 0x10FFFF)
            {
                string pair = char.ConvertFromUtf32(codepoint);
                input.Text(pair[0]);
                input.Text(pair[1]);
            }
        }
        if (_stampQueue != null)
        {
            _stampQueue.Flush(input, Time.monotonicMillisecondsPrecise);
            _stampQueue.FeedMissed(input, pollStart - SeenMarginMilliseconds, Raylib.IsCursorOnScreen());
        }
        TrackWindowState();
    }

    private static bool AnyRaylibKeyDown(KeyCode code)
    {
        KeyboardKey[] keys = KeyMap.ToRaylibKeys(code);
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i])) return true;
        return false;
    }

    private void TrackWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (_stamps != null) _stamps.focused = focused;
            Engine.NotifyFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Engine.NotifyPause(minimised);
        }
    }

    /// <summary>Window pixel (top-left origin) to the game's screen pixel (bottom-left origin, render size).</summary>
    public Orvane.Vector2 WindowToScreen(NVector2 window)
    {
        int sw = Screen.width, sh = Screen.height;
        if (!Screen.hasFixedResolution) return new Orvane.Vector2(window.X, sh - window.Y);
        GetLetterbox(out float scale, out float ox, out float oy);
        float x = (window.X - ox) / scale;
        float y = (window.Y - oy) / scale;
        return new Orvane.Vector2(x, sh - y);
    }

    /// <summary>
    /// The game's screen pixel (bottom-left origin, render size) as a pixel of the whole display
    /// (top-left origin): where the window shows it.
    /// </summary>
    public (int X, int Y) ScreenToDisplay(Orvane.Vector2 screen)
    {
        int sh = Screen.height;
        float x = screen.x, y = sh - screen.y;
        if (Screen.hasFixedResolution)
        {
            GetLetterbox(out float scale, out float ox, out float oy);
            x = x * scale + ox;
            y = y * scale + oy;
        }
        NVector2 origin = _open ? Raylib.GetWindowPosition() : NVector2.Zero;
        return ((int)MathF.Round(origin.X + x), (int)MathF.Round(origin.Y + y));
    }

    private void GetLetterbox(out float scale, out float offsetX, out float offsetY)
    {
        float ww = windowWidth, wh = windowHeight;
        float sw = Screen.width, sh = Screen.height;
        scale = MathF.Min(ww / sw, wh / sh);
        if (scale <= 0f) scale = 1f;
        offsetX = (ww - sw * scale) * 0.5f;
        offsetY = (wh - sh * scale) * 0.5f;
    }

    public void Render()
    {
        if (!_open) return;
        CheckThread();
        // Between the frame's update and its drawing: one more poll, so a change made while the
        // frame works waits for at most one of the two halves before it is stamped.
        if (_feed != null) PollInput(_feed);
        bool fixedSize = Screen.hasFixedResolution;
        if (fixedSize)
        {
            EnsureTarget(Screen.width, Screen.height);
            Raylib.BeginTextureMode(_target);
        }
        else Raylib.BeginDrawing();
        _drawing = true;
        textures.ReleaseDestroyed();
        Raylib.ClearBackground(ToRaylib(clearColor));
        for (int i = 0; i < drawPasses.Count; i++)
        {
            try { drawPasses[i].Draw(this); }
            catch (Exception e) { Orvane.Debug.LogException(e); }
        }
        if (fixedSize)
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            GetLetterbox(out float scale, out float ox, out float oy);
            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            var dest = new Rectangle(ox, oy, Screen.width * scale, Screen.height * scale);
            Raylib.DrawTexturePro(_target.Texture, source, dest, NVector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    /// <summary>
    /// Draws into the frame's own target again after a pass drew into a render texture: the
    /// fixed-size frame texture, or the window (where ending a texture pass already returns).
    /// </summary>
    public void ResumeFrameTarget()
    {
        if (_drawing && Screen.hasFixedResolution && _hasTarget) Raylib.BeginTextureMode(_target);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Present()
    {
        if (!_open || !_drawing) return;
        if (_shotOnce != null)
        {
            bool kept = screenshotWritten;
            WriteScreenshot(_shotOnce);
            lastShotWritten = screenshotWritten;
            screenshotWritten = kept;
            _shotOnce = null;
            shotsTaken++;
        }
        if (screenshotPath != null && (_captureNextPresent || Application.quitRequested || closeRequested))
        {
            WriteScreenshot(screenshotPath);
            _captureNextPresent = false;
        }
        double pollStart = Time.monotonicMillisecondsPrecise;
        Raylib.EndDrawing();
        _drawing = false;
        // EndDrawing took the system's events: read them now, before the next poll replaces them.
        if (Raylib.WindowShouldClose()) _closeSeen = true;
        if (_feed != null) ReadInput(_feed, pollStart);
    }

    private void WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Shapes sit in the batch until the frame ends: draw them before reading the screen back.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            screenshotWritten = Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (screenshotWritten) Orvane.Debug.Log("DESKTOP:SCREENSHOT:" + full);
        else Orvane.Debug.LogError("DESKTOP:SCREENSHOT:FAILED:" + full);
    }

    public void ApplyScreenSettings()
    {
        if (!_open) return;
        bool isFull = Raylib.IsWindowFullscreen();
        if (Screen.fullScreen != isFull) Raylib.ToggleFullscreen();
    }

    public void Shutdown()
    {
        if (!_open) return;
        _rawInput?.Stop();
        _rawInput = null;
        _stamps = null;
        _stampQueue = null;
        if (_drawing)
        {
            Raylib.EndDrawing();
            _drawing = false;
        }
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        textures.ReleaseAll();
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
        Raylib.CloseWindow();
        _open = false;
    }

    /// <summary>Engine screen pixel rectangle (bottom-left origin) to Raylib's (top-left origin).</summary>
    public Rectangle ToRaylibRect(float x, float y, float width, float height)
        => new(x, Screen.height - y - height, width, height);

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }
}

/*
 * Plays a chart as falling notes in time with its music. Build lays out the fixed picture, adds a
 * ListenPlayer and fills its fields; the player's Start then opens the chart, the pools and the
 * music, and Update runs the rest. Time flows one way: the sequencer's tick decides where notes
 * stand, and the music is pulled towards the sequencer's seconds less the music marker's. When
 * both chart and music have ended, StartFromTheTop rewinds and the piece begins again. OnDestroy
 * closes what Start opened.
 */
using System.Globalization;
using Orvane;
using Orvane.Desktop;
using Velmoria.Core;
using Velmoria.Gameplay;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;

namespace Velmoria.Desktop;

/// <summary>
/// A listening scene: one generated piece heard through the audio engine while its chart plays on
/// the sequencer clock, the notes falling along the eleven lanes to the judgement line. The music
/// starts at the chart's music marker and is kept in step with the sequencer by the audio-clock
/// synchronisation. The piece is the Hard chart of Fur Elise from content/build/cdn/ (its runs show the
/// chain notes) when the repository is at hand, otherwise the built-in calibration song.
/// </summary>
public static class ListenScene
{
    public const string Name = "Listen";
    /// <summary>Fur Elise in the sample CDN tree: the song's music and its Hard chart.</summary>
    private const string Music = "1003.a";
    private const string Chart = "10032.d";

    // The concert-hall theme.
    internal static readonly Color BackgroundTop = Hex(0x0E1526);
    internal static readonly Color BackgroundBottom = Hex(0x1B2440);
    internal static readonly Color Ivory = Hex(0xF4EFE6);
    internal static readonly Color Secondary = Hex(0xA9B3CF);
    internal static readonly Color Gold = Hex(0xE8C36A);
    /// <summary>
    /// White and black lanes are translucent, so the background gradient shows through them.
    /// </summary>
    internal static readonly Color WhiteLane = Hex(0xF4EFE6, 0.12f);
    internal static readonly Color BlackLane = new(0f, 0f, 0f, 0.25f);
    internal static readonly Color Separator = Hex(0xF4EFE6, 0.22f);
    internal static readonly Color LongBody = Hex(0xF4EFE6, 0.26f);
    internal static readonly Color ChainLink = Hex(0xE8C36A, 0.75f);

    // Keyboard order of the lanes: white and black keys of an octave from C.
    private static readonly bool[] BlackKeyLane = { false, true, false, true, false, false, true, false, true, false, true };

    /// <summary>
    /// Also the size of the light arrays, which are indexed by an event's channel. BlackKeyLane
    /// needs an entry for each lane.
    /// </summary>
    public const int LaneCount = 11;
    public const float LaneWidth = 88f;
    /// <summary>
    /// Height of the judgement line above the bottom of the screen; y grows upwards in this scene.
    /// </summary>
    public const float JudgeY = 88f;
    public const float Margin = 24f;

    /// <summary>
    /// Centres the 968 units of lanes. A screen 1136 wide leaves 84 on each side; one narrower than
    /// 968 gives a negative left edge.
    /// </summary>
    internal static float TrackLeft => (Screen.width - LaneCount * LaneWidth) * 0.5f;
    internal static float TrackTop => Screen.height - 84f;
    /// <summary>
    /// On a screen 640 high the track runs from 88 to 556, which is 468 units.
    /// </summary>
    internal static float TrackHeight => TrackTop - JudgeY;
    internal static float LaneX(int lane) => TrackLeft + lane * LaneWidth;

    /// <summary>
    /// Takes red, green and blue from the three low bytes, so 0xE8C36A gives 232, 195 and 106 over
    /// 255. Alpha is passed apart and is not read from the number.
    /// </summary>
    internal static Color Hex(int rgb, float alpha = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static void Build(Scene scene)
    {
        var root = new GameObject("ListenRoot");
        float width = Screen.width;
        float height = Screen.height;

        // White as the tint leaves the gradient's own colours unchanged.
        Rect(root, "Background", 0f, 0f, width, height, Color.white).texture = VerticalGradient(BackgroundBottom, BackgroundTop, 256);

        for (int i = 0; i < LaneCount; i++)
            Rect(root, "Lane" + i.ToString(CultureInfo.InvariantCulture), LaneX(i), JudgeY, LaneWidth, TrackHeight,
                BlackKeyLane[i] ? BlackLane : WhiteLane);
        // One more separator than lanes, to close the right edge. Half a unit is taken off so that
        // the 1-unit line straddles the boundary.
        for (int i = 0; i <= LaneCount; i++)
            Rect(root, "Separator", LaneX(i) - 0.5f, JudgeY, 1f, TrackHeight, Separator);

        // Added before its fields are filled, which relies on Start running only after Build has
        // returned: Start needs the parents, labels and addresses assigned below.
        var player = root.AddComponent<ListenPlayer>();
        var lights = new GameObject("LaneLights");
        lights.transform.SetParent(root.transform, false);
        var fade = VerticalFade(128);
        for (int i = 0; i < LaneCount; i++)
        {
            // One unit narrower on each side, so a lit lane does not cover its separators.
            var light = Rect(lights, "Light", LaneX(i) + 1f, JudgeY, LaneWidth - 2f, TrackHeight * 0.45f, Gold);
            light.texture = fade;
            light.enabled = false;
            player.laneLights[i] = light;
        }

        // Half the height is subtracted to centre the strip on the line: 18 of 36 here, and 1.5 of
        // 3 for the line below.
        Rect(root, "JudgeGlow", LaneX(0), JudgeY - 18f, LaneCount * LaneWidth, 36f, Hex(0xE8C36A, 0.7f)).texture = SoftGlow(64);
        Rect(root, "JudgeLine", LaneX(0), JudgeY - 1.5f, LaneCount * LaneWidth, 3f, Gold);

        // A parent for each kind of pooled shape, created from back to front: bodies, then chain
        // links, then note heads.
        player.bodiesRoot = Child(root, "LongBodies");
        player.linksRoot = Child(root, "ChainLinks");
        player.headsRoot = Child(root, "Notes");

        player.title = Label(root, "Title", Margin, height - Margin + 4f, 24f, Ivory);
        player.subtitle = Label(root, "Subtitle", Margin, height - Margin - 26f, 16f, Secondary);
        player.clock = Label(root, "Clock", width - Margin - 150f, height - Margin + 2f, 20f, Ivory);

        FindContent(out player.chartUri, out player.musicUri);
    }

    /// <summary>
    /// Passing false keeps the new node's local transform as it is, so positions set afterwards
    /// count from the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Here x and y give the lower left corner, and the size extends right and up; callers that
    /// want a centred shape subtract half its size themselves.
    /// </summary>
    internal static DebugRect Rect(GameObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var go = Child(parent, name);
        go.transform.localPosition = new Vector3(x, y, 0f);
        var rect = go.AddComponent<DebugRect>();
        rect.size = new Vector2(w, h);
        rect.color = color;
        return rect;
    }

    private static DebugLabel Label(GameObject parent, string name, float x, float y, float size, Color color)
    {
        var go = Child(parent, name);
        go.transform.localPosition = new Vector3(x, y, 0f);
        var label = go.AddComponent<DebugLabel>();
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>A one-pixel-wide strip from <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    private static Texture2D VerticalGradient(Color bottom, Color top, int rows)
    {
        // Dividing by rows - 1 makes the first and last rows exactly the two given colours. It
        // needs at least two rows, as a single one would divide zero by zero.
        var texture = new Texture2D(1, rows) { filterMode = FilterMode.Bilinear };
        for (int y = 0; y < rows; y++)
            texture.SetPixel(0, y, Color.Lerp(bottom, top, y / (float)(rows - 1)));
        texture.Apply();
        return texture;
    }

    /// <summary>White, opaque at the bottom row and fading to clear at the top.</summary>
    private static Texture2D VerticalFade(int rows)
    {
        var texture = new Texture2D(1, rows) { filterMode = FilterMode.Bilinear };
        for (int y = 0; y < rows; y++)
        {
            float t = 1f - y / (float)(rows - 1);
            // Squaring bends the fade, so the light falls off quickly: halfway up, alpha is 0.25
            // and not 0.5.
            texture.SetPixel(0, y, new Color(1f, 1f, 1f, t * t));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>White with a bell of alpha across its rows: the soft glow around a line.</summary>
    private static Texture2D SoftGlow(int rows)
    {
        var texture = new Texture2D(1, rows) { filterMode = FilterMode.Bilinear };
        for (int y = 0; y < rows; y++)
        {
            // Distance from the middle in half heights. With 64 rows, row 0 gives about -0.98 and
            // an alpha near 0.008, while the two middle rows are almost opaque.
            float d = (y - (rows - 1) * 0.5f) / (rows * 0.5f);
            texture.SetPixel(0, y, new Color(1f, 1f, 1f, MathF.Exp(-d * d * 5f)));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The chart and the music of the piece from content/build/cdn/, else the built-in calibration song.</summary>
    private static void FindContent(out string chartUri, out string musicUri) => SampleContent.Find(Chart, Music, out chartUri, out musicUri);

    /// <summary>
    /// Starts the music, then the play head once the music is heard; every frame steps the audio,
    /// pulls the music into step with the play head and places pooled notes from the view window.
    /// </summary>
    private sealed unsafe class ListenPlayer : MonoBehaviour
    {
        /// <summary>
        /// Size of each pool and so the most notes drawn in a frame. It is also passed to the
        /// sequencer when that is opened.
        /// </summary>
        private const int Capacity = 200;
        private const float VisibleSeconds = 1.6f;
        private const float HeadHeight = 18f;
        private const float Rim = 2f;
        private const float ChainGapSeconds = 0.25f;
        /// <summary>
        /// A lane at full level goes dark in a quarter of a second.
        /// </summary>
        private const float LightFadePerSecond = 4f;
        // How long to wait for the music to be heard before the notes start without it.
        private const float AudioWaitSeconds = 2f;

        public DebugLabel? title;
        public DebugLabel? subtitle;
        public DebugLabel? clock;
        public GameObject? bodiesRoot;
        public GameObject? linksRoot;
        public GameObject? headsRoot;
        public readonly DebugRect[] laneLights = new DebugRect[LaneCount];
        public string chartUri = string.Empty;
        public string musicUri = string.Empty;

        private readonly SeqContext _context = new();
        private readonly SeqSequencer _sequencer = new();
        private readonly AudioSyncController _sync = new();
        private readonly DebugRect[] _rims = new DebugRect[Capacity];
        private readonly DebugRect[] _heads = new DebugRect[Capacity];
        private readonly DebugRect[] _bodies = new DebugRect[Capacity];
        private readonly DebugLine[] _links = new DebugLine[Capacity];
        private readonly float[] _lightLevels = new float[LaneCount];
        /// <summary>
        /// Null until Start has opened the chart; Update does nothing while it is null.
        /// </summary>
        private GameContext.StepInfo? _step;
        /// <summary>
        /// Null when the music could not be opened; the notes then run without it.
        /// </summary>
        private SovaPhone? _music;
        /// <summary>
        /// Handle of the current playback, or negative when there is none. Code that asks the audio
        /// engine about it checks this first.
        /// </summary>
        private int _playId = -1;
        /// <summary>
        /// Chart time of the music marker in seconds. Subtracting it turns chart time into music
        /// time.
        /// </summary>
        private float _audioSec;
        private bool _started;
        private float _waited;
        /// <summary>
        /// Id of the first event that still matters to the view. PassNotes moves it forwards and
        /// StartFromTheTop sets it back.
        /// </summary>
        private int _firstId;
        private int _visibleTicks;
        private int _chainGapTicks;
        /// <summary>
        /// -1 equals no real second, so the clock is written on the first frame.
        /// </summary>
        private int _shownSecond = -1;
        private string _totalText = "0:00";
        /// <summary>
        /// This flag and the next record whether Start opened the library and the audio engine
        /// itself, so that OnDestroy leaves alone what was already running.
        /// </summary>
        private bool _ownsLibrary;
        private bool _ownsAudio;

        protected override void Start()
        {
            if (!seq.seq_is_opened())
            {
                seq.seq_open(AppImpl.SeqContextCapacity, AppImpl.SeqSequencerCapacity, AppImpl.SeqStreamCapacity);
                _ownsLibrary = true;
            }
            SeqContext.OpenJni(string.Empty);
            // The repository's content tree is neither the download cache nor the built-in folder,
            // so a file:// chart from it is read here and handed over as bytes.
            if (chartUri.StartsWith("file://", StringComparison.Ordinal))
                _context.OpenFromMemory(File.ReadAllBytes(new Uri(chartUri).LocalPath));
            else
                _context.OpenFromUri(chartUri);
            var game = new GameContext();
            game.Open(new[] { _context });
            // Supplies the start tick, the music marker and the first event id that the rest of
            // the player works from.
            _step = game.FirstStepInfo!;
            _sequencer.Open(_context, _step.StartTick, Capacity);
            var tempo = _context.GetTempo(_sequencer.TempoId);
            // Converted once at the tempo in force at the start, so the window is a fixed number
            // of ticks. At 960 ticks a second it is 1,536 ticks, and the chain gap below is 241;
            // the added 1 makes up for the fraction the cast drops.
            _visibleTicks = (int)(VisibleSeconds * tempo->tickPerSec);
            _chainGapTicks = (int)(ChainGapSeconds * tempo->tickPerSec) + 1;
            _audioSec = _context.TickToSec(_step.AudioTick);
            // A negative id is raised to 0, so the scan begins at the chart's first event.
            _firstId = Math.Max(0, _step.FirstAvailableEventId);
            ShowNames();
            BuildPools();

            // Started only when nobody has done so yet, and before SovaPhone is used to open the
            // music.
            if (!SovaPhone.IsActivate())
            {
                SovaPhone.StartUp(AppImpl.AudioMaxBuffer, AppImpl.AudioMaxPlay, AppImpl.AudioFrameRate, LogInfo, LogWarning, LogWarning);
                _ownsAudio = true;
            }
            _music = new SovaPhone();
            // A failure here is logged and does not stop the scene. With no music there is no
            // playback id, so Update starts the notes at once.
            if (!_music.Open(musicUri, true))
            {
                Debug.LogWarning("LISTEN:MUSIC_OPEN_FAILED:" + musicUri);
                _music = null;
            }
            // Falls back to the chart's own length when there is no music or it gives no
            // information.
            float total = _music?.Info?.secTimeLength ?? _context.TickToSec(_context.Info->tickLength);
            _totalText = MinutesSeconds(total);
            StartFromTheTop();
        }

        private static void LogInfo(string message) => Debug.Log(message);

        private static void LogWarning(string message) => Debug.LogWarning(message);

        private void ShowNames()
        {
            // Object 0 is read as UTF-8 text of dataLen bytes; if it is missing or empty, the
            // chart's address is shown. The first line becomes the title and the rest are joined:
            // "A", "B", "C" on three lines give "A" and "B  /  C".
            var about = _context.GetObject(0);
            string text = about != null && about->dataLen > 0
                ? System.Text.Encoding.UTF8.GetString((byte*)about->data, about->dataLen)
                : chartUri;
            int cut = text.IndexOf('\n');
            if (title != null) title.text = cut < 0 ? text : text.Substring(0, cut);
            if (subtitle != null) subtitle.text = cut < 0 ? string.Empty : text.Substring(cut + 1).Replace("\n", "  /  ");
        }

        /// <summary>
        /// Creates the shapes up front and disabled, so that PlaceNotes only moves, sizes and
        /// switches them and creates nothing while playing.
        /// </summary>
        private void BuildPools()
        {
            for (int i = 0; i < Capacity; i++)
            {
                _bodies[i] = Rect(bodiesRoot!, "Body", 0f, 0f, 1f, 1f, LongBody);
                _bodies[i].enabled = false;
                var link = new GameObject("Link");
                link.transform.SetParent(linksRoot!.transform, false);
                _links[i] = link.AddComponent<DebugLine>();
                _links[i].thickness = 2f;
                _links[i].color = ChainLink;
                _links[i].enabled = false;
                // The rim is made before its head under the same parent. The head is smaller, so
                // gold shows around it as a border.
                _rims[i] = Rect(headsRoot!, "Rim", 0f, 0f, 1f, 1f, Gold);
                _rims[i].roundness = 0.6f;
                _rims[i].enabled = false;
                _heads[i] = Rect(headsRoot!, "Head", 0f, 0f, 1f, 1f, Ivory);
                _heads[i].roundness = 0.6f;
                _heads[i].enabled = false;
            }
        }

        /// <summary>The play head back at the step's start, held until the music from its marker is heard.</summary>
        private void StartFromTheTop()
        {
            _sequencer.Pause();
            _sequencer.Tick = _step!.StartTick;
            _firstId = Math.Max(0, _step.FirstAvailableEventId);
            // Drops what the synchronisation knew about the previous playback before a new one
            // begins.
            _sync.Clear();
            _started = false;
            _waited = 0f;
            // If the step starts after the music marker, the music must skip the difference: a
            // start at 3 seconds with the marker at 1 begins 2 seconds in. A marker later than the
            // start gives 0.
            float offset = Math.Max(0f, _context.TickToSec(_step.StartTick) - _audioSec);
            _playId = _music != null ? _music.Play(1f, 0f, offset, false) : -1;
            Debug.Log("LISTEN:FROM_THE_TOP:" + _playId.ToString(CultureInfo.InvariantCulture));
        }

        protected override void Update()
        {
            if (_step == null) return;
            float deltaTime = Time.deltaTime;
            // The engine is stepped here only if this player started it; otherwise stepping is
            // left to whoever did.
            if (_ownsAudio) SovaPhone.Update(deltaTime);
            if (!_started)
            {
                _waited += deltaTime;
                // Counts as 0 until the playback is reported as playing, so a position is not read
                // too early.
                float heard = _playId >= 0 && _sync.IsPlaying(_playId) ? SovaPhone.GetSecTime(_playId) : 0f;
                // Three ways to begin: there is no music, the music has moved past 0, or the wait
                // has run out. The last keeps the notes from hanging on audio that does not start.
                if (_playId < 0 || heard > 0f || _waited >= AudioWaitSeconds)
                {
                    // The play head starts where the music is heard, so both begin together.
                    if (heard > 0f) _sequencer.Sec = _audioSec + heard;
                    _sequencer.Play();
                    _started = true;
                }
            }
            _sequencer.Update();
            // Read once after the sequencer has moved, so the synchronisation and the restart
            // check below agree within the frame.
            bool ended = _sequencer.IsEnd;
            // Past the chart's end the music's last notes ring out unsynchronised.
            if (_started && !ended && _playId >= 0)
                _sync.Update(_playId, _sequencer.Sec - _audioSec, false);

            // Passing and placing use the same tick. PassNotes goes first because PlaceNotes
            // begins its query at the id it leaves behind.
            int tick = _sequencer.Tick;
            PassNotes(tick);
            PlaceNotes(tick);
            FadeLights(deltaTime);
            ShowClock();
            // Both must be over: the chart may finish while the music still sounds, and restarting
            // then would cut it off.
            if (ended && (_playId < 0 || !_sync.IsPlaying(_playId))) StartFromTheTop();
        }

        /// <summary>Notes wholly past the line leave the front of the window; their lanes light.</summary>
        private void PassNotes(int tick)
        {
            while (true)
            {
                var ev = _context.GetEvent(_firstId);
                // Stops at the first event that has not ended, or at the end of the chart. A long
                // note at the front therefore holds back later, shorter ones until it ends. A note
                // ending exactly on this tick waits for a later one.
                if (ev == null || ev->tickEnd >= tick) break;
                // Other events are passed without a light, as their channel is not a lane and must
                // not index the levels.
                if (ev->channelId >= GameContext.CHANNEL_NOTE_FIRST && ev->channelId <= GameContext.CHANNEL_NOTE_LAST)
                    _lightLevels[ev->channelId] = 1f;
                _firstId++;
            }
        }

        /// <summary>
        /// Lays out the frame from scratch: each visible note takes the next free slot of its pool,
        /// and the slots left over from the frame before are switched off at the end.
        /// </summary>
        private void PlaceNotes(int tick)
        {
            int shown = 0;
            int bodies = 0;
            int links = 0;
            bool hasLast = false;
            int lastTick = 0;
            float lastX = 0f, lastY = 0f;
            // Units per tick. With a track of 468 and a window of 1,536 ticks, a note 768 ticks
            // ahead stands halfway up, at 88 + 234 = 322.
            float scale = TrackHeight / _visibleTicks;
            float top = JudgeY + TrackHeight;
            if (_sequencer.ViewEvent(0, tick + _visibleTicks, false, _firstId))
            {
                var ids = _sequencer.ViewEventList!;
                for (int i = 0; i < ids.Count && shown < Capacity; i++)
                {
                    var ev = _context.GetEvent(ids[i]);
                    if (ev == null || !GameContext.IsNote(GameContext.GetEventType(_context, ids[i]))) continue;
                    int lane = ev->channelId;
                    float x = LaneX(lane);
                    float y = JudgeY + (ev->tick - tick) * scale;
                    if (ev->duration > 0)
                    {
                        // The body is cut to the track: its tail stops at the top edge and its
                        // lower end at the judgement line, so it shortens while the note is held.
                        float tail = Math.Min(top, JudgeY + (ev->tickEnd - tick) * scale);
                        float bodyBottom = Math.Max(JudgeY, y);
                        // Set again in each frame the note is held, which cancels the fade and
                        // keeps the lane lit.
                        if (ev->tick <= tick) _lightLevels[lane] = 1f;
                        if (tail > bodyBottom && bodies < Capacity)
                        {
                            var body = _bodies[bodies++];
                            body.transform.localPosition = new Vector3(x + 14f, bodyBottom, 0f);
                            body.size = new Vector2(LaneWidth - 28f, tail - bodyBottom);
                            body.enabled = true;
                        }
                        // The head of a held note waits on the line until the note ends.
                        if (y < JudgeY) y = JudgeY;
                    }
                    else if (y < JudgeY)
                    {
                        // A note without length disappears once it is below the line; the flash of
                        // its lane comes from PassNotes.
                        continue;
                    }
                    if (y > top) continue;
                    float cx = x + LaneWidth * 0.5f;
                    if (GameContext.IsSlidable(ev->property))
                    {
                        // Joins this slidable note to the previous one if it starts within the
                        // chain gap. A wider gap draws no link, and the note becomes the possible
                        // start of a new chain.
                        if (hasLast && ev->tick - lastTick <= _chainGapTicks && links < Capacity)
                        {
                            var link = _links[links++];
                            link.transform.localPosition = new Vector3(lastX, lastY, 0f);
                            link.end = new Vector2(cx, y);
                            link.enabled = true;
                        }
                        hasLast = true;
                        lastTick = ev->tick;
                        lastX = cx;
                        lastY = y;
                    }
                    var rim = _rims[shown];
                    // The note's time is the middle of its head, hence half the height subtracted.
                    // The rim is 76 x 18, and the head inside it 72 x 14.
                    rim.transform.localPosition = new Vector3(x + 6f, y - HeadHeight * 0.5f, 0f);
                    rim.size = new Vector2(LaneWidth - 12f, HeadHeight);
                    rim.enabled = true;
                    var head = _heads[shown];
                    head.transform.localPosition = new Vector3(x + 6f + Rim, y - HeadHeight * 0.5f + Rim, 0f);
                    head.size = new Vector2(LaneWidth - 12f - 2f * Rim, HeadHeight - 2f * Rim);
                    head.enabled = true;
                    shown++;
                }
            }
            // Slots are filled from the front, so the enabled ones form an unbroken run and the
            // loop can stop at the first disabled one. Rim and head are switched together, so
            // testing the rim is enough.
            for (int i = shown; i < Capacity && _rims[i].enabled; i++)
            {
                _rims[i].enabled = false;
                _heads[i].enabled = false;
            }
            for (int i = bodies; i < Capacity && _bodies[i].enabled; i++) _bodies[i].enabled = false;
            for (int i = links; i < Capacity && _links[i].enabled; i++) _links[i].enabled = false;
        }

        private void FadeLights(float deltaTime)
        {
            for (int i = 0; i < LaneCount; i++)
            {
                float level = _lightLevels[i];
                var light = laneLights[i];
                if (level <= 0f)
                {
                    if (light.enabled) light.enabled = false;
                    continue;
                }
                // Drawn before the level is lowered, so a fresh hit is shown for one frame at its
                // full alpha of 0.4.
                light.color = new Color(Gold.r, Gold.g, Gold.b, 0.4f * level);
                light.enabled = true;
                // Kept from going below 0; at 0 the next frame switches the light off.
                _lightLevels[i] = Math.Max(0f, level - deltaTime * LightFadePerSecond);
            }
        }

        /// <summary>Elapsed and total time of the music, rewritten once a second.</summary>
        private void ShowClock()
        {
            if (clock == null) return;
            // Before the music marker the difference is negative, so the clock stays at 0:00.
            float sec = Math.Max(0f, _sequencer.Sec - _audioSec);
            int whole = (int)sec;
            if (whole == _shownSecond) return;
            // Reached once per change of second, so this logs one line every five seconds, for
            // comparing the sequencer's time with the audio's.
            if (whole % 5 == 0 && _playId >= 0)
                Debug.Log("LISTEN:SYNC:" + sec.ToString("F3", CultureInfo.InvariantCulture) + ", AUDIO:" + SovaPhone.GetSecTime(_playId).ToString("F3", CultureInfo.InvariantCulture));
            _shownSecond = whole;
            clock.text = MinutesSeconds(whole) + " / " + _totalText;
        }

        private static string MinutesSeconds(float seconds)
        {
            // The fraction is dropped and not rounded: 83.9 seconds reads "1:23". Minutes are not
            // carried into hours.
            int s = (int)seconds;
            return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Closes users before what they use: the music before the audio engine, the sequencer
        /// before the context it was opened on, and the library last.
        /// </summary>
        protected override void OnDestroy()
        {
            _music?.Close();
            _music = null;
            if (_ownsAudio) SovaPhone.CleanUp();
            _sequencer.Close();
            _context.Close();
            if (_ownsLibrary) seq.seq_close();
        }
    }
}

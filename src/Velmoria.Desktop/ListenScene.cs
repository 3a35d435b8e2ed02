/*
 * Lays out eleven lanes, a judgement bar and a title, then leaves the playing to one component on
 * the root object. Build picks the chart and gives its address to the player, whose Start opens
 * the sequencer library if needed, then the chart, then the play head, and fills a pool of hidden
 * rectangles. Update reads the play head's tick and lays out the notes in view afresh, going back
 * to the start tick when the chart ends. OnDestroy closes in the reverse order.
 */
using System.Globalization;
using Orvane;
using Orvane.Desktop;
using Velmoria.Gameplay;
using Velmoria.Native.Seq;

namespace Velmoria.Desktop;

/// <summary>
/// A listening scene: one generated chart played on the sequencer clock, its notes falling along
/// the eleven lanes to the judgement bar. The chart is the Normal chart of the Bach prelude from
/// content/build/ when the repository is at hand, otherwise the built-in calibration song.
/// </summary>
public static class ListenScene
{
    public const string Name = "Listen";
    private const string Piece = "bach-prelude-c";

    public static void Build(Scene scene)
    {
        var root = new GameObject("ListenRoot");
        for (int i = 0; i < 11; i++)
        {
            var lane = new GameObject("Lane" + i.ToString(CultureInfo.InvariantCulture));
            lane.transform.SetParent(root.transform, false);
            lane.transform.localPosition = new Vector3(ListenPlayer.LaneX(i), ListenPlayer.JudgeY, 0f);
            DebugRect rect = lane.AddComponent<DebugRect>();
            rect.size = new Vector2(ListenPlayer.LaneWidth, ListenPlayer.TrackHeight);
            rect.color = new Color(0.12f, 0.13f, 0.18f);
        }
        var bar = new GameObject("JudgeBar");
        bar.transform.SetParent(root.transform, false);
        bar.transform.localPosition = new Vector3(ListenPlayer.LaneX(0), ListenPlayer.JudgeY - 4f, 0f);
        DebugRect barRect = bar.AddComponent<DebugRect>();
        // Runs from lane 0's left edge at 68 to lane 10's right edge at 988 + 84 = 1072, so the
        // bar is 1004 wide.
        barRect.size = new Vector2(ListenPlayer.LaneX(10) + ListenPlayer.LaneWidth - ListenPlayer.LaneX(0), 8f);
        barRect.color = Color.white;

        var title = new GameObject("Title");
        title.transform.SetParent(root.transform, false);
        title.transform.localPosition = new Vector3(ListenPlayer.LaneX(0), 620f, 0f);
        DebugLabel label = title.AddComponent<DebugLabel>();
        label.fontSize = 28f;
        label.color = Color.white;

        // Start reads chartUri, so it must be set before Start runs; a null title only leaves the
        // text out.
        var player = root.AddComponent<ListenPlayer>();
        player.title = label;
        player.chartUri = FindChartUri();
    }

    /// <summary>
    /// Walks from the program's folder towards the root and takes the first built chart it meets.
    /// The root's parent is null, which ends the walk and leaves the built-in song.
    /// </summary>
    private static string FindChartUri()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string chart = Path.Combine(dir.FullName, "content", "build", "chart", Piece + ".normal.d");
            if (File.Exists(chart)) return new Uri(chart).AbsoluteUri;
            dir = dir.Parent;
        }
        return SeqContext.BuiltInUri("sync/main.2.d");
    }

    /// <summary>Steps the play head every frame and places pooled note rectangles from the view window.</summary>
    private sealed unsafe class ListenPlayer : MonoBehaviour
    {
        public const float JudgeY = 80f;
        public const float TrackHeight = 520f;
        public const float LaneWidth = 84f;
        private const int Capacity = 200;
        private const float VisibleSeconds = 1.6f;

        public DebugLabel? title;
        public string chartUri = string.Empty;

        private readonly SeqContext _context = new();
        private readonly SeqSequencer _sequencer = new();
        private readonly DebugRect[] _notes = new DebugRect[Capacity];
        private GameContext.StepInfo? _step;
        /// <summary>
        /// The event id the view starts from. Update only moves it forward, so a rewind of the tick
        /// has to reset it as well, or the earlier notes would not show again.
        /// </summary>
        private int _firstId;
        private int _visibleTicks;
        /// <summary>
        /// True only when this player opened the library, so that OnDestroy leaves a library opened
        /// by other code alone.
        /// </summary>
        private bool _openedLibrary;
        private string _name = string.Empty;

        /// <summary>
        /// A step of 92 leaves a gap of 8 between lanes 84 wide.
        /// </summary>
        public static float LaneX(int lane) => 68f + lane * 92f;

        protected override void Start()
        {
            if (!seq.seq_is_opened())
            {
                seq.seq_open(6, 6, 12);
                _openedLibrary = true;
            }
            SeqContext.OpenJni(string.Empty);
            _context.OpenFromUri(chartUri);
            var game = new GameContext();
            game.Open(new[] { _context });
            _step = game.FirstStepInfo;
            _sequencer.Open(_context, _step!.StartTick, Capacity);
            var tempo = _context.GetTempo(_sequencer.TempoId);
            // Worked out once, from the tempo at opening: 480 ticks a second would give 768 ticks.
            // A later tempo change alters the seconds in view, not the ticks.
            _visibleTicks = (int)(VisibleSeconds * tempo->tickPerSec);
            _firstId = Math.Max(0, _step.FirstAvailableEventId);
            var about = _context.GetObject(0);
            _name = about != null && about->dataLen > 0
                ? System.Text.Encoding.UTF8.GetString((byte*)about->data, about->dataLen).Replace("\n", " / ")
                : chartUri;
            for (int i = 0; i < Capacity; i++)
            {
                var note = new GameObject("Note");
                note.transform.SetParent(transform, false);
                _notes[i] = note.AddComponent<DebugRect>();
                note.SetActive(false);
            }
            _sequencer.Play();
        }

        protected override void Update()
        {
            if (_step == null) return;
            _sequencer.Update();
            int tick = _sequencer.Tick;
            // Notes fully past the bar leave the front of the window.
            while (_context.GetEvent(_firstId) != null && _context.GetEvent(_firstId)->tickEnd < tick)
                _firstId++;
            // Counts the rectangles used this frame. They are handed out anew each time, so a
            // rectangle belongs to no particular note, and those left over are hidden below.
            int shown = 0;
            if (_sequencer.ViewEvent(0, tick + _visibleTicks, false, _firstId))
            {
                var ids = _sequencer.ViewEventList!;
                for (int i = 0; i < ids.Count && shown < Capacity; i++)
                {
                    var ev = _context.GetEvent(ids[i]);
                    if (ev == null || !GameContext.IsNote(GameContext.GetEventType(_context, ids[i]))) continue;
                    // With 768 ticks in view, a note 384 ticks ahead stands at 80 + 384 * 520 /
                    // 768 = 340, halfway up the track.
                    float y = JudgeY + (ev->tick - tick) * TrackHeight / _visibleTicks;
                    float height = Math.Max(14f, ev->duration * TrackHeight / _visibleTicks);
                    // A note that has begun loses the part below the bar: at y 15 and height 130
                    // it becomes y 80 and height 65. One wholly below is skipped before it takes a
                    // rectangle.
                    if (y < JudgeY)
                    {
                        height -= JudgeY - y;
                        y = JudgeY;
                        if (height <= 0f) continue;
                    }
                    var rect = _notes[shown++];
                    rect.transform.localPosition = new Vector3(LaneX(ev->channelId) + 4f, y, 0f);
                    // The height is also cut at the top of the track, so a long note at y 340
                    // shows at most 260.
                    rect.size = new Vector2(LaneWidth - 8f, Math.Min(height, JudgeY + TrackHeight - y));
                    // Duration is tested first, so a slidable note that has a length gets the
                    // colour of a long one.
                    rect.color = ev->duration > 0 ? new Color(0.35f, 0.75f, 0.95f)
                        : GameContext.IsSlidable(ev->property) ? new Color(0.98f, 0.78f, 0.25f) : new Color(0.95f, 0.95f, 0.98f);
                    if (!rect.gameObject.activeSelf) rect.gameObject.SetActive(true);
                }
            }
            for (int i = shown; i < Capacity; i++)
                if (_notes[i].gameObject.activeSelf) _notes[i].gameObject.SetActive(false);
            if (title != null)
                title.text = _name + "   " + _sequencer.Sec.ToString("F1", CultureInfo.InvariantCulture) + " s";
            if (_sequencer.IsEnd)
            {
                _sequencer.Tick = _step.StartTick;
                _firstId = Math.Max(0, _step.FirstAvailableEventId);
            }
        }

        protected override void OnDestroy()
        {
            _sequencer.Close();
            _context.Close();
            if (_openedLibrary) seq.seq_close();
        }
    }
}

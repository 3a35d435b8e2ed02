/*
 * Converts a score's beats into sequencer ticks and builds a playable chart for a chosen
 * difficulty. The constructor does the shared work once: it shifts the score by a lead-in measure
 * and fixes the tempo map, the note timeline and the ending. Make reads that state without
 * changing it, so one instance can serve several difficulties. It thins the notes with Select,
 * assigns lanes with PlaceLanes, marks runs with MarkChains on the harder levels, then adds the
 * markers and sorts. These steps rely on notes staying in tick order.
 */
using System.Text;
using Velmoria.Native.Seq;

namespace Velmoria.ContentGen;

/// <summary>
/// Turns a score into charts of our format: one lane event per kept note (lane by pitch across
/// the eleven lanes), long notes for held notes, chain notes for quick single-note runs, the
/// music marker at the start and the ending marker after the last note.
/// </summary>
public sealed class ChartMaker
{
    public const int TickPerBeat = 48;
    public const int Lanes = 11;
    /// <summary>
    /// Lanes use channels 0 to 10, so the ending marker takes the first channel after them;
    /// changing Lanes means moving this too.
    /// </summary>
    public const int ChannelEnding = 11;
    public const int ChannelMusic = 31;
    public const int ChannelCount = 32;
    public const int PropertyChain = 99;
    public const int PropertyChainSmooth = 98;

    /// <summary>
    /// The order matters: Make compares with &gt;= Hard and stores the numeric value as the chart's
    /// Type.
    /// </summary>
    public enum Difficulty { Easy, Normal, Hard, Master }

    /// <summary>A note on the chart timeline.</summary>
    public readonly record struct TimedNote(int Tick, int LengthTicks, int Pitch, double Velocity);

    private readonly Score _score;
    public readonly int LeadInTicks;
    public readonly List<SeqChartData.Tempo> Tempos = new();
    public readonly List<TimedNote> Notes = new();
    public readonly int EndingTick;
    public readonly int TickLength;

    /// <summary>
    /// Notes keep the score's order, so score.Notes must come sorted by start and then by pitch;
    /// Select finds chords and their outer notes by position alone.
    /// </summary>
    public ChartMaker(Score score)
    {
        _score = score;
        int firstMeter = score.Sections.Count > 0 ? score.Sections[0].BeatPerMeasure : 4;
        LeadInTicks = firstMeter * TickPerBeat;
        foreach (var section in score.Sections)
        {
            // The opening section starts at tick 0 so that its tempo also covers the lead-in.
            // Later ones shift with the notes: in 4/4, a section at beat 16 lands on 192 + 768 =
            // 960.
            int tick = section.StartBeat == 0 ? 0 : LeadInTicks + BeatsToTicks(section.StartBeat);
            Tempos.Add(new SeqChartData.Tempo(tick, section.BeatPerMinute, section.BeatPerMeasure));
        }
        int lastEnd = LeadInTicks;
        foreach (var note in score.Notes)
        {
            var timed = new TimedNote(LeadInTicks + BeatsToTicks(note.Start), Math.Max(1, BeatsToTicks(note.Length)), note.Pitch, note.Velocity);
            Notes.Add(timed);
            lastEnd = Math.Max(lastEnd, timed.Tick + timed.LengthTicks);
        }
        // The latest end is tracked across the notes because a long early note can outlast the
        // last one to start. With no notes, the ending falls one beat after the lead-in.
        EndingTick = lastEnd + TickPerBeat;
        TickLength = EndingTick + 2 * TickPerBeat;
    }

    /// <summary>
    /// Rounding rather than truncating keeps triplets on the grid: 0.333 beats is 15.98 ticks and
    /// becomes 16.
    /// </summary>
    public static int BeatsToTicks(double beats) => (int)Math.Round(beats * TickPerBeat);

    /// <summary>Seconds of a tick by the chart's tempo map, computed as the sequencer does.</summary>
    public double TickToSec(double tick)
    {
        double sec = 0.0;
        for (int i = 0; i < Tempos.Count; i++)
        {
            double end = i + 1 < Tempos.Count ? Tempos[i + 1].Tick : double.MaxValue;
            double secPerTick = 60.0 / Tempos[i].BeatPerMinute / TickPerBeat;
            // Earlier sections are already summed in sec, so only the part inside this one is
            // added. At 120 BPM a tick is 60 / 120 / 48 s, so tick 192 is at 2 s.
            if (tick <= end) return sec + (tick - Tempos[i].Tick) * secPerTick;
            sec += (end - Tempos[i].Tick) * secPerTick;
        }
        return sec;
    }

    private bool IsDownbeat(int tick)
    {
        // Searches backwards for the section in force at the tick, since measures are counted from
        // that section's own start.
        for (int i = Tempos.Count - 1; i >= 0; i--)
            if (Tempos[i].Tick <= tick)
                return (tick - Tempos[i].Tick) % (Tempos[i].BeatPerMeasure * TickPerBeat) == 0;
        return false;
    }

    public SeqChartData Make(Difficulty difficulty)
    {
        var kept = Select(difficulty);
        int longFrom = difficulty >= Difficulty.Hard ? TickPerBeat : 2 * TickPerBeat;
        var placed = PlaceLanes(kept, longFrom);
        // Must run before the markers join the list: they have zero duration and would pass for
        // short single notes.
        if (difficulty >= Difficulty.Hard) MarkChains(placed);

        var chart = new SeqChartData { TickPerBeat = TickPerBeat, TickLength = TickLength, Type = (int)difficulty };
        chart.Tempos.AddRange(Tempos);
        string about = _score.Title + "\n" + _score.Composer + "\n" + difficulty;
        chart.Objects.Add(new SeqChartData.ObjectEntry(0, Encoding.UTF8.GetBytes(about)));
        for (int c = 0; c < ChannelCount; c++) chart.ChannelProperties.Add(0);
        var events = new List<SeqChartData.Event> { new(0, 0, ChannelMusic, -1, 0) };
        events.AddRange(placed);
        events.Add(new SeqChartData.Event(EndingTick, 0, ChannelEnding, -1, 0));
        // List.Sort is not stable, so the channel breaks ties and keeps the output repeatable.
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.ChannelId.CompareTo(b.ChannelId));
        chart.Events = events;
        return chart;
    }

    /// <summary>Thins the notes: per onset all (Master), outer two (Hard) or the top one with a minimum gap in time.</summary>
    private List<TimedNote> Select(Difficulty difficulty)
    {
        var result = new List<TimedNote>();
        // Easy leaves at least 0.6 s between notes, Normal 0.3 s, Hard 0.2 s.
        double minGap = difficulty switch { Difficulty.Easy => 0.6, Difficulty.Normal => 0.3, Difficulty.Hard => 0.2, _ => 0.0 };
        // Far enough back that the first onset passes the gap test.
        double lastSec = -1000.0;
        int i = 0;
        while (i < Notes.Count)
        {
            int j = i;
            while (j < Notes.Count && Notes[j].Tick == Notes[i].Tick) j++;
            // Notes[i..j) share an onset, lowest pitch first.
            double sec = TickToSec(Notes[i].Tick);
            switch (difficulty)
            {
                case Difficulty.Master:
                    for (int k = i; k < j; k++) result.Add(Notes[k]);
                    break;
                case Difficulty.Hard:
                {
                    if (sec - lastSec >= minGap - 1e-9)
                    {
                        // The top note goes in before the bass, so PlaceLanes lets it choose its
                        // lane first.
                        result.Add(Notes[j - 1]);
                        if (j - i > 1) result.Add(Notes[i]);
                        lastSec = sec;
                    }
                    break;
                }
                default:
                    // The small tolerance absorbs floating-point error: at 100 BPM, notes 24 ticks
                    // apart are exactly Normal's 0.3 s and should pass.
                    if (sec - lastSec >= minGap - 1e-9)
                    {
                        result.Add(Notes[j - 1]);
                        // Normal adds the bass of a chord that opens a measure.
                        if (difficulty == Difficulty.Normal && j - i > 1 && IsDownbeat(Notes[i].Tick)) result.Add(Notes[i]);
                        lastSec = sec;
                    }
                    else if (Notes[j - 1].LengthTicks >= 2 * TickPerBeat && result.Count > 0
                        && result[^1].LengthTicks < 2 * TickPerBeat)
                    {
                        // A held note matters more than the quick one just before it.
                        result[^1] = Notes[j - 1];
                        // The next gap is measured from the held note that took the place.
                        lastSec = sec;
                    }
                    break;
            }
            i = j;
        }
        return result;
    }

    private List<SeqChartData.Event> PlaceLanes(List<TimedNote> notes, int longFrom)
    {
        int lo = int.MaxValue, hi = int.MinValue;
        foreach (var n in notes)
        {
            lo = Math.Min(lo, n.Pitch);
            hi = Math.Max(hi, n.Pitch);
        }
        var busyUntil = new int[Lanes];
        var usedAt = new int[Lanes];
        Array.Fill(busyUntil, -1);
        Array.Fill(usedAt, -1);
        var events = new List<SeqChartData.Event>();
        foreach (var n in notes)
        {
            // Spreads the kept pitches over the lanes: with 48 to 72, pitch 60 gives 12 * 10 / 24
            // = lane 5. A single pitch goes to the middle lane, avoiding a division by zero.
            int preferred = hi == lo ? Lanes / 2 : (int)Math.Round((n.Pitch - lo) * (Lanes - 1) / (double)(hi - lo));
            int lane = -1;
            for (int step = 0; step < Lanes * 2 && lane < 0; step++)
            {
                // Tries offsets 0, -1, +1, -2, +2 and so on; 22 steps reach every lane even from
                // an edge.
                int candidate = preferred + (step % 2 == 0 ? step / 2 : -(step / 2 + 1));
                if (candidate < 0 || candidate >= Lanes) continue;
                // The strict comparison keeps a lane closed on the very tick its long note ends.
                if (busyUntil[candidate] < n.Tick && usedAt[candidate] != n.Tick) lane = candidate;
            }
            // With no lane free, the note is left out of the chart.
            if (lane < 0) continue;
            // Zero duration marks a short note, which then blocks its lane for its own tick only.
            int duration = n.LengthTicks >= longFrom ? n.LengthTicks : 0;
            usedAt[lane] = n.Tick;
            busyUntil[lane] = n.Tick + duration;
            events.Add(new SeqChartData.Event(n.Tick, duration, lane, -1, 0));
        }
        return events;
    }

    /// <summary>
    /// Runs of four or more quick single notes (at most a quarter second apart) become chain
    /// notes; smooth when each step moves one lane at most.
    /// </summary>
    private void MarkChains(List<SeqChartData.Event> events)
    {
        const double maxGapSec = 0.25;
        int i = 0;
        while (i < events.Count)
        {
            int j = i;
            while (j + 1 < events.Count && IsSingleShort(events, j + 1) && IsSingleShort(events, j)
                && TickToSec(events[j + 1].Tick) - TickToSec(events[j].Tick) <= maxGapSec)
                j++;
            // j is the last index of the run, inclusive; an event that cannot chain leaves j at i,
            // a run of one.
            if (j - i + 1 >= 4)
            {
                bool smooth = true;
                // Lanes 4, 5, 5, 6 are smooth, while a step from 4 to 6 is not.
                for (int k = i + 1; k <= j; k++)
                    if (Math.Abs(events[k].ChannelId - events[k - 1].ChannelId) > 1) smooth = false;
                for (int k = i; k <= j; k++)
                {
                    var e = events[k];
                    events[k] = new SeqChartData.Event(e.Tick, e.Duration, e.ChannelId, e.ObjectId, smooth ? PropertyChainSmooth : PropertyChain);
                }
            }
            i = j + 1;
        }
    }

    /// <summary>
    /// Checks only the direct neighbours for a shared tick, which is enough because events are in
    /// tick order.
    /// </summary>
    private static bool IsSingleShort(List<SeqChartData.Event> events, int k)
    {
        var e = events[k];
        if (e.Duration != 0) return false;
        if (k > 0 && events[k - 1].Tick == e.Tick) return false;
        if (k + 1 < events.Count && events[k + 1].Tick == e.Tick) return false;
        return true;
    }
}

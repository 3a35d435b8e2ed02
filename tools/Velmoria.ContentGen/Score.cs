/*
 * Turns line-based score text into notes and tempo sections, both measured in beats from the start
 * of the piece. Read walks the lines once, carrying tempo, meter, velocity, the patterns defined
 * so far and a running beat, so a setting or pattern must stand above the measures that use it.
 * Each measure line, after pattern arguments are filled in, goes to ReadMeasure, which appends
 * notes through Pitch and Number. A line that cannot be parsed ends the read with a
 * FormatException that gives its line number.
 */
using System.Globalization;

namespace Velmoria.ContentGen;

/// <summary>A piece read from our score text: its notes in beats and its tempo map by measure.</summary>
public sealed class Score
{
    public string Id = string.Empty;
    public string Title = string.Empty;
    public string Composer = string.Empty;
    public List<Note> Notes = new();
    /// <summary>
    /// In the order the measures appear; stays empty when the text has no measure line.
    /// </summary>
    public List<Section> Sections = new();
    /// <summary>Beats of the whole score (sum of its measures).</summary>
    public double LengthBeats;

    /// <summary>One note: start and sounding length in beats, MIDI pitch, loudness 0..1.</summary>
    public readonly record struct Note(double Start, double Length, int Pitch, double Velocity);

    /// <summary>Tempo and meter in force from a beat on.</summary>
    public readonly record struct Section(double StartBeat, double BeatPerMinute, int BeatPerMeasure);
}

/// <summary>
/// Reads our score text (see docs/score-format.md). One measure per "m" or "p" line; voices are
/// separated by "/"; a token is PITCH[:BEATS[~SOUND]] (or several pitches joined by "+", or "r").
/// </summary>
public static class ScoreReader
{
    public static Score Read(string text, string fallbackId)
    {
        var score = new Score { Id = fallbackId };
        var patterns = new Dictionary<string, string>(StringComparer.Ordinal);
        double tempo = 120.0;
        int meter = 4;
        double velocity = 0.7;
        double beat = 0.0;
        // True from the start, so the first measure opens a section at beat 0 even when no tempo
        // or meter line comes before it; the defaults are then 120 and 4.
        bool sectionPending = true;
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the line in the text, starting at 1.
            lineNo++;
            string line = raw;
            // A comment starts with "#" at the line start or after a space ("F#4" is a pitch).
            int hash = line.StartsWith('#') ? 0 : line.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0) line = line.Substring(0, hash);
            // Trim also drops the '\r' that stays behind when text with Windows line ends is split
            // on '\n'.
            line = line.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line.Substring(0, space);
            string rest = space < 0 ? string.Empty : line.Substring(space + 1).Trim();
            try
            {
                switch (word)
                {
                    case "id": score.Id = rest; break;
                    case "title": score.Title = rest; break;
                    case "composer": score.Composer = rest; break;
                    case "tempo": tempo = Number(rest); sectionPending = true; break;
                    case "meter": meter = int.Parse(rest, CultureInfo.InvariantCulture); sectionPending = true; break;
                    case "velocity": velocity = Number(rest); break;
                    case "pattern":
                    {
                        int eq = rest.IndexOf('=');
                        if (eq < 0) throw new FormatException("pattern needs '='");
                        // Only the first '=' separates name from body. Defining a name again
                        // replaces the body for later "p" lines; measures already read keep the
                        // old one.
                        patterns[rest.Substring(0, eq).Trim()] = rest.Substring(eq + 1).Trim();
                        break;
                    }
                    case "m":
                    case "p":
                    {
                        string body = rest;
                        if (word == "p")
                        {
                            // args[0] is the pattern name, so args[1] fills $1. A bare "p" leaves
                            // the array empty, and the index error from args[0] is reported below
                            // as a bad line.
                            var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                            if (!patterns.TryGetValue(args[0], out var pattern)) throw new FormatException("unknown pattern " + args[0]);
                            body = pattern;
                            // Counts down so that longer numbers go first: with twelve arguments,
                            // replacing $1 before $12 would turn "$12" into the first argument
                            // followed by "2".
                            for (int i = args.Length - 1; i >= 1; i--)
                                body = body.Replace("$" + i.ToString(CultureInfo.InvariantCulture), args[i], StringComparison.Ordinal);
                            // A '$' left over means that a placeholder got no argument. Surplus
                            // arguments pass without an error.
                            if (body.Contains('$')) throw new FormatException("pattern " + args[0] + " is missing arguments");
                        }
                        // The section is added at the next measure, not at the setting itself, so
                        // neighbouring changes merge. After two measures of 4, "tempo 90" and
                        // "meter 3" give one Section(8, 90, 3); changes after the last measure
                        // give none.
                        if (sectionPending)
                        {
                            score.Sections.Add(new Score.Section(beat, tempo, meter));
                            sectionPending = false;
                        }
                        ReadMeasure(body, beat, meter, velocity, score.Notes);
                        // Advances by the full meter even when the voices are shorter, so the rest
                        // of the measure is silence.
                        beat += meter;
                        break;
                    }
                    default: throw new FormatException("unknown word " + word);
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                // Names the text by fallbackId, which an "id" line cannot change, and keeps the
                // first exception as the inner one.
                throw new FormatException("SCORE:BAD_LINE:" + fallbackId + ":" + lineNo.ToString(CultureInfo.InvariantCulture) + ": " + e.Message, e);
            }
        }
        score.LengthBeats = beat;
        // Voices are appended one after another, each starting again at the beginning of its
        // measure, so the list is out of time order until this sort. Notes with the same start are
        // ordered by rising pitch.
        score.Notes.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Pitch.CompareTo(b.Pitch));
        return score;
    }

    private static void ReadMeasure(string body, double start, int meter, double velocity, List<Score.Note> notes)
    {
        foreach (string voice in body.Split('/'))
        {
            // Position inside the measure; each voice starts again at 0 and so sounds together
            // with the others.
            double at = 0.0;
            // The last written length carries over to later tokens of the same voice: "C4:0.5 D4
            // E4" starts notes at 0, 0.5 and 1. A new voice goes back to one beat.
            double length = 1.0;
            foreach (string token in voice.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string pitches = token;
                // Negative means that no "~" part was given, so the note sounds for its full
                // length. Unlike length, it is reset for each token.
                double sound = -1.0;
                int colon = token.IndexOf(':');
                if (colon >= 0)
                {
                    pitches = token.Substring(0, colon);
                    string len = token.Substring(colon + 1);
                    int tilde = len.IndexOf('~');
                    if (tilde >= 0)
                    {
                        sound = Number(len.Substring(tilde + 1));
                        len = len.Substring(0, tilde);
                    }
                    length = Number(len);
                }
                // A rest adds no note but still moves the position below. Pitches joined by "+"
                // share start, length and velocity.
                if (pitches != "r")
                    foreach (string pitch in pitches.Split('+'))
                        notes.Add(new Score.Note(start + at, sound > 0 ? sound : length, Pitch(pitch), velocity));
                // Moves by the written length, not the sounding one, and once per token however
                // many pitches it holds: after "C4:1~0.25" the next note starts a beat later.
                at += length;
            }
            // The small slack lets through rounding errors from adding up lengths. Only written
            // lengths count here, so a "~" sound may ring past the measure.
            if (at > meter + 1e-9) throw new FormatException("voice runs past the measure: " + voice.Trim());
        }
    }

    /// <summary>"1.5", "0.25" or a fraction such as "1/3".</summary>
    private static double Number(string text)
    {
        int slash = text.IndexOf('/');
        // A slash in first place is not taken as a fraction; the whole text then goes to
        // double.Parse, which throws.
        if (slash > 0)
            return double.Parse(text.Substring(0, slash), CultureInfo.InvariantCulture) / double.Parse(text.Substring(slash + 1), CultureInfo.InvariantCulture);
        return double.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>Scientific pitch: letter, optional # or b, octave; C4 is MIDI 60.</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2) throw new FormatException("bad pitch " + name);
        // Only this first letter ignores case; the flat sign must be a small 'b'. In "bb3" the
        // first 'b' is the note and the second the flat.
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("bad pitch " + name),
        };
        int i = 1;
        // Takes any number of signs, so "C##4" is 62. With nothing after them, as in "C#", the
        // octave parse fails with a FormatException.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        int octave = int.Parse(name.Substring(i), CultureInfo.InvariantCulture);
        // For "Bb3", semis is 11 - 1 = 10 and the result (3 + 1) * 12 + 10 = 58. Signs may cross
        // the octave: "Cb4" is 59, just below C4. The result is not limited to 0..127.
        return (octave + 1) * 12 + semis;
    }
}

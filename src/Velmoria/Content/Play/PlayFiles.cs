using System.Collections;
using System.Globalization;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Native.Audio;
using Velmoria.Native.Sequencer;

namespace Content;

/// <summary>
/// The downloaded files of a play, checked before its start is sent (the server's answer to the
/// start takes the ticket): the chart must open in the sequencer, and the song must open in the
/// audio library and last its playing time. A cached copy that fails is set aside and downloaded
/// once more (<see cref="WWWFile.SetAside(WWWFile.Path, string)"/>), then checked again; what still
/// fails is the verdict. A library that is not running checks nothing: its file is never read.
/// </summary>
public static class PlayFiles
{
    public enum Verdict
    {
        /// <summary>The chart and the song open (or there is nothing to check).</summary>
        Ready = 0,
        /// <summary>The chart opens, the song does not, even as downloaded again: the play can go on without music.</summary>
        NoMusic = 1,
        /// <summary>The chart does not open, even as downloaded again: the play cannot be loaded.</summary>
        NoChart = 2,
    }

    /// <summary>How much shorter than its playing time a song may be, in seconds, and still count as whole.</summary>
    public const float LengthTolerance = 1f;

    /// <summary>How the download of a file fetched again is made: stored only, never loaded into memory.</summary>
    public const uint FetchOptions = WWWFile.OPTION_NO_LOAD;

    /// <summary>
    /// Whether a song of <paramref name="seconds"/> is whole: a stream that ends more than
    /// <see cref="LengthTolerance"/> before the playing time its catalogue row gives was cut short.
    /// A song without a playing time is taken as whole.
    /// </summary>
    public static bool MusicIsWhole(Music? music, float seconds)
    {
        float playing = music?.PlaybackTime ?? 0f;
        return !(playing > 0f) || seconds + LengthTolerance >= playing;
    }

    /// <summary>Whether the chart at a URI opens in the sequencer; true while the sequencer is not running.</summary>
    public static bool ChartOpens(string uri)
    {
        if (!seq.seq_is_opened())
        {
            return true;
        }
        var context = new SeqContext();
        try
        {
            context.OpenFromUri(uri);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning("PLAY_FILES:CHART_NOT_OPENED:" + LogText.Outside(e.Message));
            return false;
        }
        finally
        {
            context.Close();
        }
    }

    /// <summary>Whether the song at a URI opens and is whole; true while the audio library is not running.</summary>
    public static bool MusicOpens(Music music, string uri)
    {
        if (!SovaPhone.IsActivate())
        {
            return true;
        }
        if (!SovaPhone.ProbeLength(uri, out float seconds))
        {
            Debug.LogWarning("PLAY_FILES:MUSIC_NOT_OPENED:" + LogText.Outside(uri));
            return false;
        }
        if (!MusicIsWhole(music, seconds))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "PLAY_FILES:MUSIC_CUT_SHORT:{0}, SECONDS:{1}, PLAYING:{2}",
                LogText.Outside(uri), seconds, music.PlaybackTime));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Frame-stepped check of the chart and the song of <paramref name="pattern"/>; calls
    /// <paramref name="done"/> once with the verdict, unless the signal is cancelled first.
    /// </summary>
    public static IEnumerator Check(CancellableSignal? signal, Music.Pattern? pattern, Action<Verdict> done)
    {
        var chart = pattern?.Path;
        if (chart != null && !ChartOpens(chart.FileInstalledUri))
        {
            var again = FetchAgain(signal, chart, "CHART");
            while (again.MoveNext())
            {
                yield return again.Current;
            }
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            if (!ChartOpens(chart.FileInstalledUri))
            {
                Debug.LogWarning("PLAY_FILES:NO_CHART:" + pattern!.Code.ToString(CultureInfo.InvariantCulture));
                done(Verdict.NoChart);
                yield break;
            }
        }
        var music = pattern?.Music;
        var song = music?.AudioPath;
        if (music != null && song != null && !MusicOpens(music, song.FileInstalledUri))
        {
            var again = FetchAgain(signal, song, "MUSIC");
            while (again.MoveNext())
            {
                yield return again.Current;
            }
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            if (!MusicOpens(music, song.FileInstalledUri))
            {
                Debug.LogWarning("PLAY_FILES:NO_MUSIC:" + music.Code.ToString(CultureInfo.InvariantCulture));
                done(Verdict.NoMusic);
                yield break;
            }
        }
        done(Verdict.Ready);
    }

    /// <summary>Sets the cached copy aside and downloads it once more, waiting frame by frame until the download ends.</summary>
    private static IEnumerator FetchAgain(CancellableSignal? signal, WWWFile.Path path, string what)
    {
        if (path.HasBuiltIn || !path.HasNetwork)
        {
            // A packaged copy is never replaced, and without an address there is nothing to fetch.
            yield break;
        }
        WWWFile.SetAside(path, what);
        var handle = WWWFile.Load(WWWFile.ResourceType.Bytes, null, path, FetchOptions, WWWFile.ORDER.Foremost, null);
        while (!handle.Data.Done)
        {
            yield return null;
            if (CancellableSignal.IsCancelled(signal))
            {
                handle.Cancel();
                yield break;
            }
        }
        if (!handle.Data.Succeed)
        {
            Debug.LogWarning("PLAY_FILES:DOWNLOAD_FAILED:" + what + ":" + handle.Data.ToExceptStringAtFirst(true));
        }
    }
}

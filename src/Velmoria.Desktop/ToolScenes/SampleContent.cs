/*
 * Looks for a chart and its music by climbing from the executable's folder towards the root, and
 * takes the first ancestor whose content tree holds both files.
 */
using Velmoria.Native.Sequencer;

namespace Velmoria.Desktop;

/// <summary>A chart and its music from the sample CDN tree (content/build/cdn/game/), else the built-in calibration song.</summary>
internal static class SampleContent
{
    public static void Find(string chartFile, string musicFile, out string chartUri, out string musicUri)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string chart = Path.Combine(dir.FullName, "content", "build", "cdn", "game", chartFile);
            string music = Path.Combine(dir.FullName, "content", "build", "cdn", "game", musicFile);
            // One file without the other does not count: the climb goes on, so a chart found alone
            // is not paired with the built-in music.
            if (File.Exists(chart) && File.Exists(music))
            {
                chartUri = new Uri(chart).AbsoluteUri;
                musicUri = new Uri(music).AbsoluteUri;
                return;
            }
            dir = dir.Parent;
        }
        chartUri = SeqContext.BuiltInUri("sync/main.2.d");
        musicUri = "sync/main.2.a";
    }
}

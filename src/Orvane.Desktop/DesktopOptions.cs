using System.Globalization;

namespace Orvane.Desktop;

/// <summary>Command-line options of the desktop executable.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "options: --headless (no window)  --frames N (quit after N frames)  --screenshot FILE (PNG of the last frame)  --scene NAME (start scene)  --fixed-step (game time moves one frame per frame: repeatable pictures)  --script FILE (run the steps of FILE unattended; see docs/scripts.md)  --frame-stats FILE (each frame's allocated bytes and work time, written at the end)";

    /// <summary>Run without a window on the null device.</summary>
    public bool headless { get; set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int frames { get; set; }

    public string? screenshotPath { get; set; }

    /// <summary>Registered scene to start on instead of index 0.</summary>
    public string? sceneName { get; set; }

    /// <summary>
    /// Game time advances by exactly one frame at the target rate per frame instead of by the wall
    /// clock, so a fixed-length run draws the same frames on a fast or a loaded machine.
    /// </summary>
    public bool fixedStep { get; set; }

    public bool showHelp { get; set; }

    /// <summary>A file of steps run unattended (see docs/scripts.md); the run ends after its last step.</summary>
    public string? scriptPath { get; set; }

    /// <summary>A file the run writes each frame's main-thread bytes and work time to when it ends.</summary>
    public string? frameStatsPath { get; set; }

    /// <summary>Environment variable that may name the font file to draw text with; set by the executable.</summary>
    public string? fontVariable { get; set; }

    /// <summary>Parses the arguments; on a bad argument returns false with the reason.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    options.headless = true;
                    break;
                case "--fixed-step":
                    options.fixedStep = true;
                    break;
                case "--help":
                case "-h":
                    options.showHelp = true;
                    break;
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }
                    options.frames = n;
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file path";
                        return false;
                    }
                    options.screenshotPath = args[i + 1];
                    i++;
                    break;
                case "--script":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--script needs a file path";
                        return false;
                    }
                    options.scriptPath = args[i + 1];
                    i++;
                    break;
                case "--frame-stats":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--frame-stats needs a file path";
                        return false;
                    }
                    options.frameStatsPath = args[i + 1];
                    i++;
                    break;
                case "--scene":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--scene needs a scene name";
                        return false;
                    }
                    options.sceneName = args[i + 1];
                    i++;
                    break;
                default:
                    error = "unknown argument: " + a;
                    return false;
            }
        }
        if (options.headless && options.screenshotPath != null)
        {
            error = "--screenshot needs a window (drop --headless)";
            return false;
        }
        return true;
    }
}

using Orvane;
using Orvane.Desktop;

namespace Velmoria.Desktop;

public static class Program
{
    /// <summary>The game's own names, handed to the engine at start: the engine names no game.</summary>
    public static class Settings
    {
        public const string CompanyName = "Velmoria";
        public const string ProductName = "Velmoria";
        public const string Identifier = "com.velmoria.game";
        /// <summary>Environment variable naming a font file to draw text with, tried before the system's fonts.</summary>
        public const string FontVariable = "VELMORIA_FONT";
    }

    /// <summary>Runs on the process's main thread: the window library needs every window call there.</summary>
    [STAThread]
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
        {
            Console.Error.WriteLine("DESKTOP:ARGS:BAD:" + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return DesktopRunner.ExitBadArguments;
        }
        if (options.showHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        Application.Configure(Settings.CompanyName, Settings.ProductName,
            typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "1.0.0", Settings.Identifier);
        options.fontVariable = Settings.FontVariable;
        try
        {
            Debug.SetLogFile(Path.Combine(Application.persistentDataPath, "Logs", "player.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DESKTOP:LOG_FILE:UNAVAILABLE:" + LogText.Outside(e.Message));
        }
        SceneList.RegisterAll();
        DesktopScript.Switches["autoplay"] = on => global::Program.Presents.Ingame.AutoPlay = on;
        ShownTextCheck.Register();
        LocalServerHost.StartIfNeeded();
        try
        {
            return DesktopRunner.Run(options);
        }
        finally
        {
            LocalServerHost.Stop();
        }
    }
}

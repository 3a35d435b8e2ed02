using Orvane;
using Orvane.Desktop;

namespace Velmoria.Desktop;

public static class Program
{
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
        Application.Configure("Velmoria", "Velmoria", typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            "com.velmoria.game");
        try
        {
            Debug.SetLogFile(Path.Combine(Application.persistentDataPath, "Logs", "player.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DESKTOP:LOG_FILE:UNAVAILABLE:" + e.Message);
        }
        SceneList.RegisterAll();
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

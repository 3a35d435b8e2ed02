using Orvane;
using Orvane.Desktop;
using Velmoria.Core;
using Velmoria.Net;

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
        // Before the server, the sound and the thread pool start threads of their own.
        NativeHeapSettings.Apply();
        global::Program.Presents.PlayHelper.nativeHeap = NativeHeapSettings.Read;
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
        // The display's check (its GL driver loading) runs while the data folder, the log and the
        // scenes are readied; the window's open takes its answer.
        if (!options.headless) RaylibDevice.ProbeDisplayAhead();
        Application.Configure(Settings.CompanyName, Settings.ProductName,
            typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "1.0.0", Settings.Identifier);
        // So is the first frame's work that needs no engine: the skin's pixels, the built-in sheets'
        // reading (from the document folder, known once the names are set).
        ServicesAhead.Start();
        options.fontVariable = Settings.FontVariable;
        string data = Application.persistentDataPath;
        // Before anything writes there: a second game on the same folder stops here, before it
        // touches the first one's log, preferences or server.
        using var folderLock = DataFolderLock.Take(data);
        if (folderLock.outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            Console.Error.WriteLine("DESKTOP:ALREADY_RUNNING:" + data);
            Console.Error.WriteLine("Velmoria is already running on this data folder (" + data
                + "). Switch to the game that is open, or close it before starting it again.");
            return DesktopRunner.ExitAlreadyRunning;
        }
        // Recorded from here on, so a second game stopped above leaves the record of this one alone.
        StartCompileProfile.Start(Application.temporaryCachePath);
        try
        {
            Debug.SetLogFile(Path.Combine(data, "Logs", "player.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DESKTOP:LOG_FILE:UNAVAILABLE:" + LogText.Outside(e.Message));
        }
        LogFolders(data);
        if (folderLock.outcome == DataFolderLock.Outcome.NotWritable)
        {
            Debug.LogError("DESKTOP:DATA_FOLDER:NOT_WRITABLE:" + data + ":" + LogText.Outside(folderLock.failure));
            StartupFaults.Report(StartupFaults.Kind.DataFolderNotWritable, data);
        }
        else if (folderLock.outcome == DataFolderLock.Outcome.NotAFile)
        {
            // Never written through nor waited on: the player is told what stands there and to remove it.
            Debug.LogError("DESKTOP:DATA_FOLDER:LOCK_NOT_A_FILE:" + folderLock.path + ":" + folderLock.failure);
            Console.Error.WriteLine("The lock file " + folderLock.path + " is " + folderLock.failure
                + ", not a regular file. Remove it, then start the game again.");
            StartupFaults.Report(StartupFaults.Kind.LockNotAFile, folderLock.path, folderLock.failure);
        }
        SceneList.RegisterAll();
        DesktopScript.Switches["autoplay"] = on => global::Program.Presents.Ingame.AutoPlay = on;
        ShownTextCheck.Register();
        // The local server starts on a thread of its own while the window opens and the first
        // screens build; the network check asks it for the manifest only once it is up.
        var serverStart = LocalServerHost.StartIfNeeded();
        NetStat.ServerStarting = () => !serverStart.IsCompleted;
        try
        {
            // A window closed or lost ends the game as its own quit does.
            return DesktopRunner.Run(options, Velmoria.Core.App.Quit);
        }
        finally
        {
            AwaitStart(serverStart);
            LocalServerHost.Stop();
        }
    }

    /// <summary>Waits for the local server's start before it is stopped; its own faults come through.</summary>
    private static void AwaitStart(Task<bool> serverStart)
    {
        // No frame runs any more: the main thread has nothing to do until the server is up.
#pragma warning disable RS0030
        serverStart.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Names the folders in use, and a folder variable that was set but not used.</summary>
    private static void LogFolders(string data)
    {
        Debug.Log("DESKTOP:DATA_FOLDER:" + data);
        Debug.Log("DESKTOP:CACHE_FOLDER:" + Application.temporaryCachePath);
        foreach (var (variable, value) in Application.ignoredFolderVariables)
        {
            Debug.LogWarning("DESKTOP:FOLDER_VARIABLE:IGNORED:" + variable + "=" + LogText.Outside(value)
                + " (not an absolute path; the default folder is used)");
        }
    }
}

using System.Globalization;
using Orvane;
using Velmoria.Core;
using Velmoria.Scenes;

namespace Velmoria.Desktop;

/// <summary>
/// Runs the game without a window: boots the engine on a null device, loads the first scene
/// (whose start-up object opens the application), runs a number of frames, then quits and shuts
/// the engine down, which closes the application with its services.
/// </summary>
internal static class HeadlessBoot
{
    public const string Flag = "--headless";
    public const int DefaultFrames = 120;

    /// <summary>The frame count after the flag ("--headless 300"), or the default.</summary>
    public static int FramesFrom(string[] args, int flagIndex)
    {
        if (flagIndex + 1 < args.Length
            && int.TryParse(args[flagIndex + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames)
            && frames > 0)
        {
            return frames;
        }
        return DefaultFrames;
    }

    public static int Run(int frames)
    {
        Engine.Boot(new NullDevice());
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        int ran = 0;
        while (ran < frames && !Application.quitRequested)
        {
            Engine.Step();
            ran++;
        }
        Debug.Log("BOOT:FRAMES:" + ran.ToString(CultureInfo.InvariantCulture));
        App.Quit();
        Engine.Shutdown();

        var open = new List<string>();
        if (App.IsOpened) open.Add(nameof(App));
        if (Observer.IsOpened) open.Add(nameof(Observer));
        if (Versions.IsOpened) open.Add(nameof(Versions));
        if (AppStorage.IsOpened) open.Add(nameof(AppStorage));
        if (Present.IsOpened) open.Add(nameof(Present));
        if (UriHandler.IsOpened) open.Add(nameof(UriHandler));
        if (open.Count > 0)
        {
            Debug.LogError("BOOT:STILL_OPEN:" + string.Join(",", open));
            return 1;
        }
        Debug.Log("BOOT:CLOSED");
        return Application.exitCode;
    }
}

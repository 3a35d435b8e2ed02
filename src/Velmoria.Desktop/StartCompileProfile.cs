using System.Runtime;
using Orvane;

namespace Velmoria.Desktop;

/// <summary>
/// The runtime's record of the methods it compiles while the game starts (the instantiations of
/// the framework's generic types over the game's own types have no precompiled code), kept in the
/// cache folder: on the next start the runtime compiles them on a thread of its own, in the order
/// they were first needed, while the main thread opens the window and builds the first screens.
/// A missing or stale record only means those methods are compiled where they are first used.
/// </summary>
public static class StartCompileProfile
{
    public const string FileName = "start.jitprofile";

    public static void Start(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("DESKTOP:COMPILE_PROFILE:NO_FOLDER:" + LogText.Outside(e.Message));
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}

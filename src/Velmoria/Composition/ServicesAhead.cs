using Orvane;
using Velmoria.View;

namespace Velmoria.Core;

/// <summary>
/// Work of the first frame's services started on worker threads while the window opens: the skin's
/// pixels, and the currency table and built-in sheets the game layer opens with
/// (<see cref="StartSheets"/>), read and parsed. Nothing the game keeps is written here; what is
/// read is taken once, by the game layer's first open.
/// </summary>
public static class ServicesAhead
{
    private static Task<StartSheets>? sheets;

    /// <summary>Starts the work; called once the game's names are set, so the document folder is known.</summary>
    public static void Start()
    {
        ViewSkin.DrawAhead();
        string documentRoot = Velmoria.Cdn.AppStorage.DocumentRoot;
        sheets ??= Task.Run(() => StartSheets.Read(documentRoot));
    }

    /// <summary>
    /// The sheets read ahead, once, when they were read from these folders; else none (the caller
    /// reads them itself). Their read keeps its own failures, so this only waits for it.
    /// </summary>
    public static StartSheets? TakeSheets(string documentRoot)
    {
        var ahead = Interlocked.Exchange(ref sheets, null);
        if (ahead == null)
        {
            return null;
        }
        // Started at the process start, while the window opens: by the first frame it is done, and
        // reading again here would only repeat what it has done so far.
#pragma warning disable RS0030
        var read = ahead.GetAwaiter().GetResult();
#pragma warning restore RS0030
        if (!read.ReadFrom(documentRoot, Resources.root))
        {
            Debug.LogWarning("SERVICES_AHEAD:SHEETS_OTHER_FOLDER:" + LogText.Outside(read.documentRoot));
            return null;
        }
        return read;
    }
}

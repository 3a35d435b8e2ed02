/*
 * Gives one test its own analytics log on disk and a record of the console messages raised
 * meanwhile. The constructor points the process-wide log at a fresh folder and resets the social
 * state before it subscribes the capture. Lines and Text read the log file anew at each call, so
 * they show what has been written so far. Dispose undoes the subscription and the shared state,
 * then removes the folder.
 */
using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.PlatformServices;

namespace Velmoria.Tests.PlatformServices;

/// <summary>Process-wide analytics state (log folder, social SDK, resume queue) for one test, and the lines it logged.</summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "velmoria-analytics-" + Guid.NewGuid().ToString("N"));
    public readonly List<(LogType Type, string Text)> Logs = new();
    private readonly Application.LogCallback capture;

    public AnalyticsFixture()
    {
        Directory.CreateDirectory(Folder);
        AnalyticsLog.Folder = Folder;
        FacebookSdk.Reset();
        FBHelper.Reset();
        Analyst.ResumeGameFlush();
        Debug.consoleEnabled = false;
        // The threaded log event may call this from another thread, so the list is changed only
        // under its own lock.
        capture = (condition, stack, type) => { lock (Logs) Logs.Add((type, condition)); };
        Application.logMessageReceivedThreaded += capture;
    }

    /// <summary>The analytics log's lines as JSON objects, oldest first.</summary>
    public List<JObject> Lines()
    {
        string path = Path.Combine(Folder, AnalyticsLog.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(JObject.Parse).ToList() : new List<JObject>();
    }

    public List<JObject> Lines(string backend) => Lines().Where(l => (string?)l["backend"] == backend).ToList();

    public string Text() => File.ReadAllText(Path.Combine(Folder, AnalyticsLog.FileName));

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= capture;
        FacebookSdk.Reset();
        FBHelper.Reset();
        // Moved away before the delete, so that a later log write isn't aimed at the removed
        // folder.
        AnalyticsLog.Folder = Path.Combine(Path.GetTempPath(), "velmoria-analytics-unused");
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

using Orvane;

namespace Velmoria.Tests.Core;

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Text, LogType Type)> lines = new();

    public LogCapture()
    {
        Debug.consoleEnabled = false;
        Application.logMessageReceivedThreaded += OnLine;
    }

    private void OnLine(string condition, string stackTrace, LogType type)
    {
        lock (lines)
        {
            lines.Add((condition, type));
        }
    }

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToArray();

    public bool Has(string prefix) => Lines.Any(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose() => Application.logMessageReceivedThreaded -= OnLine;
}

/// <summary>Tests that touch the application's process-wide services run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreCollection
{
    public const string Name = "Core services";
}

/// <summary>Points the built-in resources at an empty folder while it lives, so the shipped build settings stay out of a test.</summary>
internal sealed class EmptyResources : IDisposable
{
    private readonly string saved = Orvane.Resources.root;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-res-" + Guid.NewGuid().ToString("N"));

    public EmptyResources()
    {
        Directory.CreateDirectory(folder);
        Orvane.Resources.root = folder;
        Ext.Symmetric.SetKey(null);
    }

    public void Dispose()
    {
        Orvane.Resources.root = saved;
        Ext.Symmetric.SetKey(null);
        Directory.Delete(folder, true);
    }
}

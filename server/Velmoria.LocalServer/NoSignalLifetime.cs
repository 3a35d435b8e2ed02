using Microsoft.Extensions.Hosting;

namespace Velmoria.LocalServer;

/// <summary>A host lifetime that takes no signals (the console lifetime would swallow Ctrl+C and SIGTERM of the whole process).</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

using System.Diagnostics;

namespace Velmoria.EndToEnd.Core;

public class HeadlessBootTests
{
    [Fact]
    public async Task ExecutableBootsOpensInOrderAndQuitsWithEveryServiceClosed()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Velmoria.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("90");
        start.Environment["VELMORIA_PAYLOAD_KEY"] = "0123456789abcdef";
        string data = Path.Combine(Path.GetTempPath(), "velmoria-boot-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["XDG_CACHE_HOME"] = data;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        string errors = await stderr;
        if (Directory.Exists(data)) Directory.Delete(data, true);

        Assert.True(process.ExitCode == 0, output + errors);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string[] opened = lines.Where(l => l.Contains("APP:OPEN:", StringComparison.Ordinal))
            .Select(l => l.Substring(l.IndexOf("APP:OPEN:", StringComparison.Ordinal) + 9)).ToArray();
        Assert.Equal(new[] { "Cipher", "Observer", "Versions", "AppStorage", "Present", "UriHandler", "FileCache", "ViewSignal" }, opened);
        string[] closed = lines.Where(l => l.Contains("APP:CLOSE:", StringComparison.Ordinal))
            .Select(l => l.Substring(l.IndexOf("APP:CLOSE:", StringComparison.Ordinal) + 10)).ToArray();
        Assert.Equal(new[] { "ViewSignal", "FileCache", "UriHandler", "Present", "AppStorage", "Versions", "Observer" }, closed);
        Assert.Contains(lines, l => l.EndsWith("PRESENT:OPEN:Entry", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("BOOT:FRAMES:90", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("BOOT:CLOSED", StringComparison.Ordinal));
        int lastOpen = Array.FindLastIndex(lines, l => l.Contains("APP:OPEN:", StringComparison.Ordinal));
        int firstClose = Array.FindIndex(lines, l => l.Contains("APP:CLOSE:", StringComparison.Ordinal));
        Assert.True(lastOpen < firstClose);
    }
}

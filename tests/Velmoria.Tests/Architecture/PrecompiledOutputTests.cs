using System.Diagnostics;
using System.Reflection;
using Velmoria.TestShared;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The precompiled output of the repository's build targets, built for real on a tiny project:
/// an assembly taken at another version replaces the one before in the output, even where the
/// new file is dated before the copy precompiled from the old one (a package keeps its own dates).
/// </summary>
public sealed class PrecompiledOutputTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmoria-precompile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void AReferenceTakenAtAnOlderDatedVersionIsPrecompiledAgain()
    {
        // The output is precompiled on linux-x64 only; elsewhere it stays IL and there is nothing to see.
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64) return;
        Directory.CreateDirectory(folder);
        // Outside the repository: only the targets under test are taken from it, with its SDK.
        File.Copy(Path.Combine(RepoFolder.Root(), "global.json"), Path.Combine(folder, "global.json"));
        File.WriteAllText(Path.Combine(folder, "Directory.Build.props"), "<Project />");
        File.WriteAllText(Path.Combine(folder, "Directory.Build.targets"),
            "<Project><Import Project=\"" + Path.Combine(RepoFolder.Root(), "Directory.Build.targets") + "\" /></Project>");
        Write("lib/Lib.csproj", """
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><TargetFramework>net10.0</TargetFramework></PropertyGroup>
            </Project>
            """);
        Write("lib/Lib.cs", "public static class Lib { public static int Answer() => 42; }");
        Write("app/App.csproj", """
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><TargetFramework>net10.0</TargetFramework><PrecompileOutput>true</PrecompileOutput></PropertyGroup>
              <ItemGroup><Reference Include="Lib"><HintPath>$(LibFolder)/Lib.dll</HintPath></Reference></ItemGroup>
            </Project>
            """);
        Write("app/App.cs", "public static class App { public static int Answer() => Lib.Answer(); }");
        string v1 = Path.Combine(folder, "v1"), v2 = Path.Combine(folder, "v2");
        Build("lib/Lib.csproj", "-p:Version=1.0.0", "-o", v1);
        Build("lib/Lib.csproj", "-p:Version=2.0.0", "-o", v2);
        string output = Path.Combine(folder, "app", "bin", "Debug", "net10.0", "Lib.dll");

        Build("app/App.csproj", "-p:LibFolder=" + v1);
        Assert.True(File.Exists(Path.Combine(folder, "app", "obj", "Debug", "net10.0", "precompiled", "Lib.dll")), "the reference was precompiled");
        Assert.Equal(new Version(1, 0, 0, 0), AssemblyName.GetAssemblyName(output).Version);

        // The new version is dated a year before the copy precompiled from the old one.
        File.SetLastWriteTimeUtc(Path.Combine(v2, "Lib.dll"), DateTime.UtcNow.AddYears(-1));
        Build("app/App.csproj", "-p:LibFolder=" + v2);
        Assert.Equal(new Version(2, 0, 0, 0), AssemblyName.GetAssemblyName(output).Version);
    }

    private void Write(string path, string text)
    {
        string full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private void Build(string project, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "build", project, "-nodeReuse:false", "--disable-build-servers", "-v", "q" }.Concat(args)) start.ArgumentList.Add(a);
        // The test host's own build settings are not the tiny project's.
        foreach (string key in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToArray()) start.Environment.Remove(key);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard for a loaded machine; a build here takes seconds.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)), "the build of " + project + " ended");
        Assert.True(process.ExitCode == 0, project + ": " + stdout.Result + stderr.Result);
    }
}

using System.Globalization;
using System.Reflection;

namespace Velmoria.EndToEnd.Pictures;

/// <summary>
/// Stored reference pictures (References/NAME.png, copied to the test output) and the check of a
/// capture against one. With VELMORIA_UPDATE_REFERENCES=1 a capture rewrites its reference in the
/// source folder instead of being compared.
/// </summary>
internal static class ReferenceImages
{
    public const string UpdateVariable = "VELMORIA_UPDATE_REFERENCES";

    /// <summary>The copies the tests read, next to the test assembly.</summary>
    public static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "References");

    /// <summary>Where failed comparisons leave the captured and difference pictures.</summary>
    public static string ResultsDirectory => Path.Combine(AppContext.BaseDirectory, "ReferenceResults");

    public static string PathOf(string name) => Path.Combine(OutputDirectory, name + ".png");

    public static bool UpdateRequested => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The project's own References folder, fixed at build time.</summary>
    private static string SourceDirectory
    {
        get
        {
            foreach (AssemblyMetadataAttribute a in typeof(ReferenceImages).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == "ReferenceSourceDirectory" && !string.IsNullOrEmpty(a.Value)) return a.Value;
            throw new InvalidOperationException("the test assembly does not say where its reference pictures live");
        }
    }

    private static string RefreshHint(string name) =>
        "If the new picture is intended, look at it, then refresh the reference with " + UpdateVariable
        + "=1 bash tools/test.sh (rewrites tests/Velmoria.EndToEnd/References/" + name + ".png; commit it).";

    /// <summary>Compares the capture at <paramref name="capturedPath"/> with reference <paramref name="name"/>, or rewrites the reference when asked to.</summary>
    public static void AssertMatches(string name, string capturedPath, ImageComparison.Thresholds thresholds)
    {
        if (UpdateRequested)
        {
            Assert.False(InCi, UpdateVariable + "=1 rewrites references; it is refused in CI, where captures must be compared");
            Directory.CreateDirectory(SourceDirectory);
            File.Copy(capturedPath, Path.Combine(SourceDirectory, name + ".png"), true);
            Directory.CreateDirectory(OutputDirectory);
            File.Copy(capturedPath, PathOf(name), true);
            return;
        }
        string? failure = Check(name, RgbaImage.Load(capturedPath), thresholds, ResultsDirectory);
        if (failure != null) Assert.Fail(failure);
    }

    /// <summary>
    /// Null when <paramref name="actual"/> matches reference <paramref name="name"/>; otherwise the
    /// reason, after writing NAME.actual.png and (for equal sizes) NAME.diff.png into
    /// <paramref name="resultsDirectory"/>. Old result pictures of the name are removed first.
    /// </summary>
    public static string? Check(string name, RgbaImage actual, ImageComparison.Thresholds thresholds, string resultsDirectory)
    {
        string actualPath = Path.Combine(resultsDirectory, name + ".actual.png");
        string diffPath = Path.Combine(resultsDirectory, name + ".diff.png");
        if (Directory.Exists(resultsDirectory))
        {
            File.Delete(actualPath);
            File.Delete(diffPath);
        }

        string reference = PathOf(name);
        if (!File.Exists(reference))
        {
            actual.Save(actualPath);
            return "No reference picture " + reference + "; the capture is at " + actualPath + ". " + RefreshHint(name);
        }
        RgbaImage expected = RgbaImage.Load(reference);
        ImageComparison.Outcome outcome = ImageComparison.Compare(expected, actual, thresholds.ChannelTolerance);
        if (outcome.Passes(thresholds)) return null;

        actual.Save(actualPath);
        if (!outcome.SizesMatch)
            return string.Format(CultureInfo.InvariantCulture, "The capture is {0}x{1}, reference {2} is {3}x{4}. Capture: {5}. {6}",
                actual.Width, actual.Height, name, expected.Width, expected.Height, actualPath, RefreshHint(name));
        ImageComparison.Difference(expected, actual, thresholds.ChannelTolerance).Save(diffPath);
        return "The capture does not match reference " + name + ": " + outcome.Describe(thresholds) + ".\n  capture:    " + actualPath
            + "\n  difference: " + diffPath + " (magenta: beyond the tolerance)\n  reference:  " + reference + "\n" + RefreshHint(name);
    }
}

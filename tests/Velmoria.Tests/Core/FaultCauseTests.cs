/*
 * Checks how a start-up fault becomes a named cause and then text for the player. FaultCause.Of
 * sorts exceptions, OfDownload sorts the report of a failed download together with its folder, and
 * Words and WithWords turn a cause into wording. The first two are driven by tables of examples.
 * The last test reads the English catalogue from the repository, so the built-in default texts and
 * the catalogue must be changed together.
 */
using Newtonsoft.Json.Linq;
using Velmoria.Core;
using Velmoria.TestShared;

namespace Velmoria.Tests.Core;

/// <summary>The causes the start-up's dialogs name after their failure codes, and their words.</summary>
public sealed class FaultCauseTests : IDisposable
{
    /// <summary>
    /// Only a path, unique to each test case; nothing in this class creates the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmoria-cause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that never touch the folder end here with a DirectoryNotFoundException, which
        // is an IOException and is ignored.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The number given to IOException is its HResult, and it decides the cause, not the wording.
    /// The row with LOAD_FAILED passes no number and so stays Unknown, although it has the same
    /// type as the full-disk rows.
    /// </summary>
    public static TheoryData<Exception, FaultCause.Kind> Errors() => new()
    {
        // ENOSPC and EDQUOT as the runtime carries them on Unix, and the Windows codes.
        { new IOException("No space left on device : 'x'", 28), FaultCause.Kind.DiskFull },
        { new IOException("Disk quota exceeded", 122), FaultCause.Kind.DiskFull },
        { new IOException("disk full", unchecked((int)0x80070070)), FaultCause.Kind.DiskFull },
        { new IOException("Read-only file system", 30), FaultCause.Kind.NotWritable },
        { new IOException("Permission denied", 13), FaultCause.Kind.NotWritable },
        { new UnauthorizedAccessException("Access to the path is denied."), FaultCause.Kind.NotWritable },
        { new InvalidDataException("CONTENTS:SHEET_DAMAGED:patterndata, MISSING_ROWS:2"), FaultCause.Kind.DamagedData },
        // Found inside the error it was wrapped in.
        { new InvalidOperationException("start failed", new IOException("No space left on device", 28)), FaultCause.Kind.DiskFull },
        // A load that failed on the network, and the sheet step's own null-reference reports, name no cause by their type.
        { new IOException("CONTENTS:OPEN_SHEET_POST:LOAD_FAILED"), FaultCause.Kind.Unknown },
        { new NullReferenceException("CONTENTS:OPEN_SHEET_POST:BYTES_IS_NULL"), FaultCause.Kind.Unknown },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void AnErrorNamesItsCause(Exception error, FaultCause.Kind expected) => Assert.Equal(expected, FaultCause.Of(error));

    /// <summary>
    /// The folder can be written to in all rows, so the report text alone decides. BYTES_IS_NULL
    /// counts as damaged data here, whereas a NullReferenceException with the same text is Unknown
    /// in the table above, where the type is what counts.
    /// </summary>
    [Theory]
    [InlineData("S:CONTENTS:OPEN_SHEET_POST:BYTES_IS_NULL", FaultCause.Kind.DamagedData)]
    [InlineData("S:CONTENTS:OPEN_SHEET_POST:DECRYPT_FAILED", FaultCause.Kind.DamagedData)]
    [InlineData("S:CONTENTS:SHEET_DAMAGED:patterndata, MISSING_ROWS:2", FaultCause.Kind.DamagedData)]
    [InlineData("S:CONTENTS:OPEN_SHEET_POST:LOAD_FAILED", FaultCause.Kind.Unknown)]
    [InlineData("V:HTTP 404", FaultCause.Kind.Unknown)]
    public void ADownloadIntoAWritableFolderIsNamedByItsSheetReport(string detail, FaultCause.Kind expected)
    {
        // The folder does not exist before this call. Listing it afterwards would throw if it were
        // still absent, so the next check also shows that the call created it.
        Assert.Equal(expected, FaultCause.OfDownload(detail, dir));
        // The folder's look leaves nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void TheCodeStaysFirstAndTheWordsFollowFromTheCatalogue()
    {
        var sheet = JObject.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "content", "catalogue", "texts.en.json")));
        // Looks a code up by its decimal digits, the form of the catalogue's keys. Callers pass
        // "missing" as the fallback, so an absent entry fails the comparison instead of matching
        // the built-in default.
        string Text(long code, string fallback) => (string?)sheet[code.ToString(System.Globalization.CultureInfo.InvariantCulture)] ?? fallback;
        foreach (var (kind, code) in new[] { (FaultCause.Kind.DiskFull, FaultCause.TEXT_DISK_FULL), (FaultCause.Kind.NotWritable, FaultCause.TEXT_NOT_WRITABLE),
                     (FaultCause.Kind.DamagedData, FaultCause.TEXT_DAMAGED_DATA) })
        {
            // The built-in default is the catalogue's text.
            Assert.Equal(FaultCause.Words(kind, (_, d) => d), Text(code, "missing"));
            Assert.Equal("S:IOException\n" + Text(code, "missing"), FaultCause.WithWords("S:IOException", kind, Text));
        }
        // An unknown cause adds neither a line break nor words; the code comes back as it was.
        Assert.Equal("S:Unknown", FaultCause.WithWords("S:Unknown", FaultCause.Kind.Unknown, Text));
        // Words for the unknown cause have to be asked for with unknownToo.
        Assert.Equal(Text(FaultCause.TEXT_UNKNOWN, "missing"), FaultCause.Words(FaultCause.Kind.Unknown, (_, d) => d, unknownToo: true));
    }
}

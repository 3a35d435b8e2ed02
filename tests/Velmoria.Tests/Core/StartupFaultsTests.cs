/*
 * Checks that start-up faults produce the same readable text wherever that text comes from. The
 * first test walks the table of faults and loads both text sheets from the repository. It compares
 * each with the default from TextOf, then builds the message and measures its lines. The second
 * covers a text that cannot be formatted and the rule that the earliest report is kept. That rule
 * rests on static state in StartupFaults, so the test clears it before and after.
 */
using Newtonsoft.Json.Linq;
using Velmoria.Core;
using Velmoria.TestShared;

namespace Velmoria.Tests.Core;

/// <summary>The start-up faults' texts, as the catalogue's text sheet and the built-in first-start sheet give them.</summary>
public class StartupFaultsTests
{
    /// <summary>The notice's line labels hold about this many characters before a line is clipped.</summary>
    private const int LineCharacters = 56;

    /// <summary>
    /// Values become the fault's arguments, in order. All must appear verbatim in the message,
    /// except the first of LocalServerNotStarted: it names a cause kind and is shown as that
    /// cause's own text.
    /// </summary>
    private static readonly (StartupFaults.Kind Kind, string[] Values)[] Faults =
    {
        (StartupFaults.Kind.DataFolderNotWritable, new[] { "/home/player/.local/share/Velmoria/Velmoria" }),
        (StartupFaults.Kind.PortTaken, new[] { "65535", "VELMORIA_MANIFEST_BASE_URL", "manifestBaseUrl" }),
        (StartupFaults.Kind.KeyLength, new[] { "\"payloadKey\" (build settings)", "31" }),
        (StartupFaults.Kind.LockNotAFile, new[] { "/home/player/.local/share/Velmoria/Velmoria/game.lock", "a named pipe, a socket or a device" }),
        (StartupFaults.Kind.LocalServerNotStarted, new[] { nameof(FaultCause.Kind.DiskFull), "/home/player/.local/share/Velmoria/Velmoria/LocalServer" }),
    };

    private static Dictionary<long, string> Catalogue()
    {
        // This sheet is one JSON object whose property names are the text codes, so a name that is
        // not an integer fails the load.
        var sheet = JObject.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "content", "catalogue", "texts.en.json")));
        return sheet.Properties().ToDictionary(p => long.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture), p => (string)p.Value!);
    }

    private static Dictionary<long, string> BuiltIn()
    {
        // Here each row is an object with its code in "c" and its text in "tx"; ToDictionary
        // throws if two rows share a code.
        var rows = JArray.Parse(File.ReadAllText(Path.Combine(RepoFolder.Root(), "src", "Velmoria", "Resources", "Data", "Locale.json")));
        return rows.ToDictionary(r => (long)r["c"]!, r => (string)r["tx"]!);
    }

    [Fact]
    public void EachFaultReadsTheSameFromBothSheetsAndItsDefaultAndFitsTheDialogsLines()
    {
        var catalogue = Catalogue();
        var builtIn = BuiltIn();
        foreach (var (kind, values) in Faults)
        {
            var fault = new StartupFaults.Fault(kind, values);
            var (code, fallback) = StartupFaults.TextOf(kind);
            Assert.Equal(fallback, catalogue[code]);
            Assert.Equal(fallback, builtIn[code]);
            string message = StartupFaults.Message(fault, (c, d) => catalogue.TryGetValue(c, out var t) ? t : d);
            // The server's start names its cause in words, not by the cause's name.
            bool byWords = kind == StartupFaults.Kind.LocalServerNotStarted;
            if (byWords) Assert.Contains(catalogue[FaultCause.TEXT_DISK_FULL], message, StringComparison.Ordinal);
            foreach (string value in byWords ? values[1..] : values) Assert.Contains(value, message, StringComparison.Ordinal);
            // Only a line equal to a whole value escapes the length check below. A path set inside
            // a sentence counts in full: the data folder alone would use 43 of the 56 characters.
            string[] lines = message.Split('\n');
            Assert.InRange(lines.Length, 1, 4);
            // The path is the player's own and may be long; every other line must fit.
            foreach (string line in lines.Where(l => !values.Contains(l)))
                Assert.True(line.Length <= LineCharacters, kind + ": line too long for the dialog: " + line);
        }
        // These codes belong to no fault kind, so the loop above does not reach them; here the two
        // sheets are compared with each other only.
        foreach (long code in new[] { StartupFaults.TEXT_TITLE, StartupFaults.TEXT_BUTTON, Velmoria.Net.ExceptHandler.SYSTEM_FAILED_CONNECT })
            Assert.Equal(catalogue[code], builtIn[code]);
        Assert.EndsWith(".", catalogue[Velmoria.Net.ExceptHandler.SYSTEM_FAILED_CONNECT], StringComparison.Ordinal);
    }

    [Fact]
    public void ATextThatCannotTakeTheValuesFallsBackToTheDefaultAndTheFirstFaultStaysFirst()
    {
        var fault = new StartupFaults.Fault(StartupFaults.Kind.PortTaken, new[] { "5280", "V", "k" });
        // Three values fill indexes 0 to 2, so {7} cannot be formatted and Message has to use the
        // kind's default text.
        string message = StartupFaults.Message(fault, (_, _) => "Port {7} is taken");
        Assert.StartsWith("Port 5280 is taken", message, StringComparison.Ordinal);

        StartupFaults.Clear();
        try
        {
            StartupFaults.Report(StartupFaults.Kind.KeyLength, "K", "3");
            StartupFaults.Report(StartupFaults.Kind.PortTaken, "5280", "V", "k");
            // Neither another kind nor a second report of the same kind may replace the first, so
            // the length stays "3" and not "9".
            StartupFaults.Report(StartupFaults.Kind.KeyLength, "K", "9");
            Assert.Equal(StartupFaults.Kind.KeyLength, StartupFaults.First!.kind);
            Assert.Equal("3", StartupFaults.First.args[1]);
        }
        finally
        {
            StartupFaults.Clear();
        }
    }
}

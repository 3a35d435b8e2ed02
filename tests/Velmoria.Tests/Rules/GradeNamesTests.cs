/*
 * Checks that the play and the result page take their grade names from the parsed locale table and
 * list them in their own orders. Locale must be open and the table parsed before either list is
 * read.
 */
using Content;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Scenes;
using Velmoria.Tests.Core;

namespace Velmoria.Tests.Rules;

[Collection(CoreCollection.Name)]
public class GradeNamesTests : IDisposable
{
    private readonly RulesFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ThePlayAndTheResultNameTheGradesWithTheSheetsWords()
    {
        Locale.Open();
        // The words are unusual on purpose, so that built-in default names could not pass for
        // sheet texts.
        ContentsManager.DoParseLocale("en-US", new[]
        {
            new LocaleData { code = LocaleCode.RESULT_MARV, text = "BRILLIANT" }, new LocaleData { code = LocaleCode.RESULT_EXCL, text = "FINE" },
            new LocaleData { code = LocaleCode.RESULT_GOOD, text = "OKAY" }, new LocaleData { code = LocaleCode.RESULT_FAIR, text = "WEAK" },
            new LocaleData { code = LocaleCode.RESULT_MISS, text = "LOST" }, new LocaleData { code = LocaleCode.RESULT_ACCURACY, text = "PRECISION" },
        });
        // The play counts a miss 0 up to the best 4; the result lists the best first.
        Assert.Equal(new[] { "LOST", "WEAK", "OKAY", "FINE", "BRILLIANT" }, GradeNames.ByJudgement());
        // COMBO has no row above, so this title does not come from the parsed table. Going through
        // the length of Rows also fails the test when a row is added or removed.
        Assert.Equal(new[] { "BRILLIANT", "FINE", "OKAY", "WEAK", "LOST", "PRECISION", "COMBO" },
            Enumerable.Range(0, ResultPageParts.Rows.Length).Select(ResultPageParts.RowTitle).ToArray());
    }
}

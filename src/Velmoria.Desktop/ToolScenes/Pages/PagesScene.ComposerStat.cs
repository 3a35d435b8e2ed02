/*
 * Builds the composer stat page of the sample tool: it takes name, years and era from the first
 * entry of Composers and passes them, with fixed texts, to OpenOnPage, which opens the dialog and
 * ties its life to the page.
 */
using Orvane;
using Velmoria.Pages;

namespace Velmoria.Desktop.Pages;

/// <summary>The composer's stat detail dialog, with the first composer of the sample catalogue at level 12 of 30.</summary>
public static partial class PagesScene
{
    private static void BuildComposerStatDetail(RectTransform root)
    {
        var c = Composers()[0];
        // One number drives the figures: at 12 the gold bonus is 12, the score bonus 12 * 0.5 = 6,
        // and both gauges 12 / 30f = 0.4, where the f keeps the division from truncating to 0.
        const uint level = 12;
        OpenOnPage(root, ComposerStatDetailPopup.TemplateName, new ComposerStatDetailPopup.Params
        {
            fullName = c.Name,
            point = level,
            yearsBegin = c.Born,
            yearsEnd = c.Died,
            era = c.Era,
            fromHead = "From",
            fromValue = "Eisenach, Germany",
            activeHead = "Active",
            activeValue = "Leipzig",
            detailHead = "Detail",
            detailValue = "Organist, teacher and cantor, he wrote preludes, fugues, suites and cantatas whose counterpoint " +
                "is still the first lesson of every keyboard player. His two books of preludes and fugues walk through all twenty-four keys.",
            levelText = "LEVEL",
            levelBonusText = "LEVEL BONUS",
            bonusFormat = "+{0}%",
            gameMoneyHeadText = "GOLD BONUS",
            increaseGameMoney = level,
            gameMoneyGauge = level / 30f,
            scoreHeadText = "SCORE BONUS",
            increaseScore = level * 0.5,
            scoreGauge = level / 30f,
        });
    }
}

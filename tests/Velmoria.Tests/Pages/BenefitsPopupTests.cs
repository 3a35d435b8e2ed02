/*
 * Opens the benefits popup on a test host and checks that label rows without data are hidden, and
 * that an empty button text hides the OK button until the popup is set again with a text.
 */
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

[Collection("Engine")]
public sealed class BenefitsPopupTests : IDisposable
{
    private readonly ViewHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Surplus_rows_hide_and_an_empty_ok_text_hides_ok()
    {
        var p = new BenefitsPopup.Params
        {
            btnOkText = string.Empty,
            tourPackData = new SelectTourLabel.Data(true, null, null, TourPackType.Extra),
            viewDatas = new BenefitsLabel.Data?[]
            {
                new() { type = BenefitsLabel.Type.UnlimitedMusicPoints, text = "Unlimited tickets in this pack" },
                new() { type = BenefitsLabel.Type.DailyItemGifts, text = "30 jewels" },
            },
        };
        var pop = Assert.IsType<BenefitsPopup>(Popup.Open(BenefitsPopup.TemplateName, p, null));
        host.Step();
        // The popup has four label rows and gets two records, so rows 2 and 3 are switched off and
        // their text is emptied.
        Assert.Equal(new[] { true, true, false, false }, pop.labels!.Select(l => l!.gameObject.activeSelf).ToArray());
        Assert.Equal("30 jewels", pop.labels![1]!.Text);
        Assert.Equal(string.Empty, pop.labels![2]!.Text);
        Assert.False(pop.BtnOkVisible);

        p.btnOkText = "OK";
        // The same parameter object is changed and applied again, so SetPopup must work out the
        // button's visibility anew in both directions.
        pop.SetPopup(p);
        Assert.True(pop.BtnOkVisible);
    }
}

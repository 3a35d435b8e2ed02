using Velmoria.Cdn;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// Buying the fixture's pack 2 (30 diamonds) from the tour pack overview against the local server:
/// the confirmation, the unlock, the reward dialogs, the refreshed tour state and the unlocked
/// pack's dialog; and a refresh that fails once at the server and is retried from the network dialog.
/// </summary>
[Collection("Net")]
public sealed class TourPassTests : IDisposable
{
    private readonly ClientRig rig;
    private readonly NetHarness net;

    public TourPassTests(ServerFixture fixture)
    {
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Append("tournormalstagedata"), ClientRig.WalletServices, ClientRig.OneComposerTables);
        net = rig.Net;
        Popup.TestMode = false;
        PopupTemplates.RegisterAll();
        Resources.RegisterBuilder(Popup.basePath + TourPassController.TourPackOverviewPopupName,
            () => OtherPopupTemplates.Dialog<TourPackOverviewPopup>(TourPassController.TourPackOverviewPopupName, 400f));
        SystemScene.Build(null);
    }

    public void Dispose()
    {
        TourPassController.Close(true);
        ShopController.ForgetRewardRoutine();
        Popup.ReleaseAll(true);
        Popup.Purge();
        rig.Dispose();
    }

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    private void NewGuest()
    {
        net.SignInNewGuest();
        Assert.Equal(Tour.UpdateResult.Ok, Run<Tour.UpdateResult>(Tour.Update));
    }

    /// <summary>Shows the overview of pack 2 and confirms its purchase; answers the callbacks' record.</summary>
    private List<string> Buy()
    {
        var calls = new List<string>();
        var pack = Tour.GetPackage(2)!;
        Assert.False(pack.IsPurchased);
        TourPassHelper.ShowTourPass(pack, () => calls.Add("done:" + pack.IsPurchased), () => calls.Add("loaded:" + pack.IsPurchased));
        net.Until(() => TourPassController.IsShown);
        TourPassController.View!.DoEvent(TourPackOverviewPopup.Event.TourPack, null);
        net.Until(() => Popup.Focused is BenefitsPricedPopup { IsBuildDone: true });
        Popup.Focused!.OnEnter();
        return calls;
    }

    /// <summary>Frames until the condition, answering every reward dialog and the unlocked pack's dialog with OK once built.</summary>
    private void Until(Func<bool> condition) => net.Until(() =>
    {
        if (Popup.Focused is RewardBasePopup reward && reward.IsBuildDone)
        {
            reward.Ok();
        }
        else if (Popup.Focused is BenefitsPopup unlocked && unlocked.IsBuildDone)
        {
            unlocked.OnEnter();
        }
        return condition();
    });

    [Fact]
    public void Buying_a_pack_for_diamonds_unlocks_it_refreshes_the_tours_and_ends_after_the_unlocked_packs_dialog()
    {
        NewGuest();
        var (diamonds, gold) = (Account.InAppCash, Account.GameMoney);
        Assert.True(diamonds >= TestSheets.PackPrice, "the new player affords the pack");
        var calls = Buy();
        Until(() => calls.Count == 2);
        // The refreshed state reaches the loaded callback before the unlocked pack's dialog; the done callback comes after it.
        Assert.Equal(new[] { "loaded:True", "done:True" }, calls);
        Assert.Equal((diamonds - TestSheets.PackPrice, gold), (Account.InAppCash, Account.GameMoney));
        Assert.False(TourPassController.IsOpened);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void A_refresh_the_server_fails_after_the_purchase_is_retried_and_the_chain_still_ends()
    {
        NewGuest();
        net.Server.Faults.AnswerStatus(500, "TourGame/getStatus", 1);
        var calls = Buy();
        Until(() => net.Shown.Shown.Count > 0);
        var failed = net.LastDialog;
        Assert.Equal("Network", failed.Kind);
        Assert.Empty(calls);
        Assert.True(Tour.GetPackage(2)!.LastStatus is not { unlocked: true });
        net.Shown.Shown.Clear();
        failed.Answer(true);
        Until(() => calls.Count == 2);
        Assert.Equal(new[] { "loaded:True", "done:True" }, calls);
        Assert.Empty(net.Shown.Shown);
    }
}

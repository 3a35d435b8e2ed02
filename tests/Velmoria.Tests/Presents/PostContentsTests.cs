using Program.Presents;

namespace Velmoria.Tests.Presents;

/// <summary>The follow-up tasks of the start-up, in their fixed order.</summary>
public sealed class PostContentsTests
{
    [Fact]
    public void TheFollowUpTasksAreTwelveInTheirOrderWithTheShopListsAndTheDialogsWarmUpBeforeTheThresholds()
    {
        var service = new PostContentsManager._Singleton();
        var rows = service.PostRows();
        Assert.Equal(new[]
        {
            "CommonResources", "CommonResources.Load", "ComposerStatDetailPopup", "RankingPopup", "PlayDetailPagePopup",
            "RewardPopup", "RewardPatternPopup", "RewardPianoPopup", "AccountResourceController", "ShopController.ResetViewDatas", "PopupWarmUp",
            "Thresholds",
        }, rows.Select(r => r.Name));
        // Rows 2 to 8 wait for the shared progress; the others finish a frame after their action (the
        // dialogs' warm-up goes on through the sign-in's frames, nothing waits for it).
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, false, false, false, false }, rows.Select(r => r.Progress != null));
        Assert.Equal(Velmoria.Controllers.ShopController.ResetViewDatas, rows[9].Run);
        Assert.Equal(12, service.OpenPostServiceTasks(null, new Velmoria.Cdn.Asset.SubTaskHandle(null, null)).Length);
    }
}

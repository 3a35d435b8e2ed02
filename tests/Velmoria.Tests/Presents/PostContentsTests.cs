using Content;
using Program.Presents;
using Velmoria.Cdn;
using Velmoria.Controllers;

namespace Velmoria.Tests.Presents;

/// <summary>The follow-up tasks of the start-up, in their fixed order.</summary>
public sealed class PostContentsTests
{
    [Fact]
    public void TheFollowUpTasksAreElevenInTheirOrderWithTheThresholdsLast()
    {
        var service = new PostContentsManager._Singleton();
        var rows = service.PostRows();
        // The shared pictures' service and their load, the six templates that stay loaded, the account
        // resources, the shop's view data, then the thresholds and time sync: nothing else.
        Assert.Equal(new[]
        {
            "CommonResources", "CommonResources.Load", "ComposerStatDetailPopup", "RankingPopup", "PlayDetailPagePopup",
            "RewardPopup", "RewardPatternPopup", "RewardPianoPopup", "AccountResourceController", "ShopController.ResetViewDatas",
            "Thresholds",
        }, rows.Select(r => r.Name));
        // Rows 2 to 8 wait for the shared progress; the others finish a frame after their action.
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, false, false, false }, rows.Select(r => r.Progress != null));
        Assert.Equal(CommonResources.Open, rows[0].Run);
        Assert.Equal(AccountResourceController.Open, rows[8].Run);
        Assert.Equal(ShopController.ResetViewDatas, rows[9].Run);
        Assert.Equal(11, service.OpenPostServiceTasks(null, new Asset.SubTaskHandle(null, null)).Length);
    }
}

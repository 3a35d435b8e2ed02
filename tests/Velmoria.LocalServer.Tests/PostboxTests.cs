using Velmoria.Cdn;
using Content;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.LocalServer.Api;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The mailbox dialog against the local server: the list and its rows, a message opened in
/// detail, one gift claimed with its reward dialogs, claim-all, the back key, and a list whose
/// cached messages include one that has expired since.
/// </summary>
[Collection("Net")]
public sealed class PostboxTests : IDisposable
{
    // Long enough that a reopened mailbox answers from the service's memory.
    private const int CacheSeconds = 86_400;

    private readonly ClientRig rig;
    private readonly NetHarness net;
    private long mono = 10_000;

    public PostboxTests(ServerFixture fixture)
    {
        rig = new ClientRig(fixture, ClientRig.ShopSheets.Append("composerstatdata"), ClientRig.WalletServices.Append(PostMessage.Open), () =>
        {
            NetTime.MonotonicSource = () => mono;
            Model<long, GameConfigData>.Open(r => r.code, new[] { new GameConfigData { code = ConfigCode.MESSAGE_CACHE_SECONDS, integerValue = CacheSeconds } });
            ClientRig.OneComposerTables();
        });
        net = rig.Net;
        Popup.TestMode = false;
        PopupTemplates.RegisterAll();
        SystemScene.Build(null);
    }

    public void Dispose()
    {
        PostboxController.Close();
        ShopController.ForgetRewardRoutine();
        Popup.ReleaseAll(true);
        Popup.Purge();
        rig.Dispose();
    }

    private T Run<T>(Action<Action<T>> operation) where T : struct => net.Run(operation);

    private long NewGuest()
    {
        return net.SignInNewGuest();
    }

    private static long ServerNowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private void Send(long player, params (string Subject, long? Item, int? Quantity, long? ExpiredMs)[] messages)
    {
        using var tx = net.Server.Store.Begin();
        foreach (var m in messages)
        {
            PostboxArea.Send(tx, player, m.Subject, "body of " + m.Subject, m.Item, m.Quantity, m.ExpiredMs, ServerNowMs);
        }
        tx.Commit();
    }

    /// <summary>Steps frames, answering every reward dialog with OK once it is built, until the condition holds.</summary>
    private void Until(Func<bool> condition)
    {
        net.Until(() =>
        {
            if (Popup.Focused is RewardBasePopup reward && reward.IsBuildDone)
            {
                reward.Ok();
            }
            return condition();
        });
    }

    private static PostboxView Page => PostboxController.GetView()!.PostboxView!;

    private static List<string> Rows() => PostboxController.ViewDatas!.List.Select(r => r.subjectText).ToList();

    private static List<string> Behind() => PostboxController.Messages.Select(m => m.Title).ToList();

    private static int Gold => Account.GameMoney;

    [Fact]
    public void TheListOpensAMessageClaimsItsGiftAndClaimsTheRestLeavingTheNotice()
    {
        long player = NewGuest();
        Send(player, ("gold", 2, 10, null), ("notice", null, null, null));
        bool ended = false;
        PostboxController.Open(() => ended = true);
        Until(() => PostboxController.GetView()?.IsBuildDone == true && PostboxController.Messages.Count > 0 && Popup.Focused == PostboxController.GetView());
        Assert.Equal(new[] { "Welcome to Velmoria", "gold", "notice" }, Rows());
        Assert.Equal(Rows(), Behind());
        Assert.Equal(2, PostboxController.ViewDatas!.GiftCount);
        var gold = PostboxController.ViewDatas[1]!;
        Assert.Equal((PostboxListViewData.PostType.Gift, PostboxListViewData.Attachment.Type.Gold, "+ 10"),
            (gold.postType, gold.attachment!.type, gold.attachment.nameText));
        Assert.Null(PostboxController.ViewDatas[2]!.attachment);
        Assert.Equal(PostboxView.State.List, Page.GetState());

        // A row beyond the list is ignored.
        Page.OnClickPost(0, 7);
        Assert.Equal(PostboxView.State.List, Page.GetState());

        // Row 1 opens the gold gift; its claim shows the reward and drops it from both lists.
        Page.OnClickPost(0, 1);
        Until(() => Page.GetState() == PostboxView.State.Detail);
        Assert.Equal(1, PostboxController.ViewDatas.SelectedIndex);
        Assert.Equal(PostboxListViewData.State.Read, gold.state);
        int before = Gold;
        Page.OnClickClaim();
        Until(() => Page.GetState() == PostboxView.State.List && !Behind().Contains("gold") && PostboxController.GetView()!.Managed);
        Assert.Equal(before + 10, Gold);
        Assert.Equal(new[] { "Welcome to Velmoria", "notice" }, Rows());
        Assert.Equal(Rows(), Behind());
        Assert.Equal(1, PostboxController.ViewDatas.GiftCount);

        // The notice in detail: OK returns to the list.
        Page.OnClickPost(0, 1);
        Until(() => Page.GetState() == PostboxView.State.Detail);
        Page.OnClickOk();
        Assert.Equal(PostboxView.State.List, Page.GetState());
        // Claim-all takes the welcome gift and leaves the notice.
        Page.OnClickClaimAll();
        Until(() => Rows().Count == 1 && PostboxController.GetView()!.Managed);
        Assert.Equal(before + 510, Gold);
        Assert.Equal(new[] { "notice" }, Behind());
        Assert.Equal(0, PostboxController.ViewDatas.GiftCount);

        // On the list the back key leaves the mailbox.
        Assert.False(ended);
        PostboxController.GetView()!.OnBack();
        Assert.True(ended);
        Assert.False(PostboxController.IsOpened);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AMessageThatExpiredInTheCachedListLeavesBothListsSoTheRowsOpenAndClaimTheirOwnMessages()
    {
        long player = NewGuest();
        Send(player, ("late", 2, 99, ServerNowMs + 3_600_000L), ("gold", 2, 10, null), ("notice", null, null, null));
        Assert.Equal(PostMessage.UpdateResult.Ok, Run<PostMessage.UpdateResult>(cb => PostMessage.Update(false, cb)));
        // Two hours on, the service still holds "late" in its cache window.
        mono += 7_200_000L;
        NetTime.Update();
        PostboxController.Open(null);
        Until(() => PostboxController.GetView()?.IsBuildDone == true && PostboxController.Messages.Count > 0 && Popup.Focused == PostboxController.GetView());
        Assert.Contains(PostMessage.GetMessages(null, null), m => m.Title == "late");
        Assert.Equal(new[] { "Welcome to Velmoria", "gold", "notice" }, Rows());
        Assert.Equal(Rows(), Behind());

        int before = Gold;
        Page.OnClickPost(0, 1);
        Until(() => Page.GetState() == PostboxView.State.Detail);
        Page.OnClickClaim();
        Until(() => Page.GetState() == PostboxView.State.List && !Behind().Contains("gold") && PostboxController.GetView()!.Managed);
        Assert.Equal(before + 10, Gold);
        Assert.Equal(new[] { "Welcome to Velmoria", "notice" }, Rows());
        Assert.Equal(Rows(), Behind());
        Assert.Empty(net.Shown.Shown);
    }
}

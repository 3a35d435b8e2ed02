using Content;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Tests.Cdn;

namespace Velmoria.Tests.Controllers;

/// <summary>
/// The holder of the selected piano's pictures over the test CDN: piano 1's icon is slow, piano
/// 2's pictures come at once; the selection arrives on "piano.selected" as the owned-piano
/// service sends it.
/// </summary>
[Collection("Engine")]
public sealed class AccountResourceControllerTests : IDisposable
{
    private readonly CdnHost host = new();
    private readonly Action onResource;
    private int resourceNotices;

    public AccountResourceControllerTests()
    {
        foreach (var (name, delay) in new[] { ("i1", 400), ("k1", 0), ("m1", 0), ("i2", 0), ("b2", 0), ("t2", 0), ("s2", 0), ("m2", 0) })
        {
            host.Server.Overrides["p/" + name + ".p"] = new CdnServer.Override { Body = CdnHost.Png(8, 8), DelayMs = delay };
        }
        Observer.Open();
        AppStorage.Open();
        Asset.ContentSteps = Program.Presents.ContentsManager.AssetSteps;
        Asset.Open();
        Model<long, ItemData>.Open(r => r.code, new[] { new ItemData { code = 70, category = 4 } });
        Model<long, PianoData>.Open(r => r.code, new[] { Piano(1, "i1", "k1", "k1", "k1", "m1"), Piano(2, "i2", "b2", "t2", "s2", "m2") });
        Content.Config.Open();
        Content.Locale.Open();
        Content.PianoLevel.Open();
        Content.Piano.Open();
        CdnLoader.Open();
        onResource = () => resourceNotices++;
        Observer.Add(AccountResourceController.SelectedResourceKey, onResource);
        AccountResourceController.Open();
    }

    private PianoData Piano(long code, string icon, string back, string body, string side, string small) => new()
    {
        code = code, item = 70, trackColor = "FFFFFF",
        iconImage = host.Server.Url("p/" + icon + ".p"), bgImage = host.Server.Url("p/" + back + ".p"), trackImage = host.Server.Url("p/" + body + ".p"),
        sideImage = host.Server.Url("p/" + side + ".p"), smallBgImage = host.Server.Url("p/" + small + ".p"),
    };

    public void Dispose()
    {
        AccountResourceController.Close();
        Observer.Remove(AccountResourceController.SelectedResourceKey, onResource);
        ContentsSingletonDisposer.Run();
        Asset.Close();
        CdnResources<Sprite>.Reset();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        host.Dispose();
    }

    private static void Select(long? code) => Observer.Notify<long?>(PianoItem.SelectedKey, code);

    private static CdnResources<Sprite>? Group(string name) => CdnResources<Sprite>.GetResources(name, false);

    [Fact]
    public void ASelectionHoldsTheFivePicturesAndTheSameSelectionOnlyConfirmsThem()
    {
        Select(2);
        Assert.False(AccountResourceController.IsPrepareSelectedPianoResources());
        host.RunUntil(() => resourceNotices == 1);
        var held = AccountResourceController.GetSelectedPianoResources();
        Assert.Same(CdnLoader.GetPianoIcon(2)!.Item(0)!.Data, held.Icon);
        Assert.Equal(new[] { CdnLoader.GetPianoSkin(2)!.Item(0)!.Data, CdnLoader.GetPianoSkin(2)!.Item(1)!.Data, CdnLoader.GetPianoSkin(2)!.Item(2)!.Data },
            new[] { held.Back, held.Body, held.Side });
        Assert.Same(CdnLoader.GetPianoSmallSkin(2)!.Item(0)!.Data, AccountResourceController.GetSelectedPianoSmallBackSkin());
        Assert.All(new[] { held.Icon, held.Back, held.Body, held.Side, held.SmallBack }, Assert.NotNull);

        // Selected again: no new load, only the notice.
        Select(2);
        Assert.Equal(2, resourceNotices);
        Assert.Equal(1, Group("piano.icon.large.2")!.GetLoadCount());

        // Cleared: the pictures are given back, all five read null, and the notice comes at once.
        Select(null);
        Assert.Equal(3, resourceNotices);
        Assert.Null(held.Icon);
        Assert.Null(AccountResourceController.GetSelectedPianoBackSkin());
        Assert.Null(Group("piano.icon.large.2"));
        Assert.Null(Group("piano.skin.2"));
        Assert.Null(Group("piano.smallskin.2"));

        // Closing confirms the cleared pictures once; a second close does nothing, and a closed holder no longer follows the selection.
        AccountResourceController.Close();
        AccountResourceController.Close();
        Select(2);
        Assert.Equal(4, resourceNotices);
        Assert.Null(Group("piano.icon.large.2"));
    }

    [Fact]
    public void ASlowLoadOfAnOlderSelectionIsIgnoredAndLeavesNothingLoadedBehind()
    {
        // Another screen holds piano 1's icon too, so its slow load does complete after the swap.
        bool otherHolder = false;
        CdnLoader.LoadPianoIcon(1, () => otherHolder = true, null);
        Select(1);
        Select(2);
        host.RunUntil(() => resourceNotices == 1);
        host.RunUntil(() => otherHolder);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
        }
        // Piano 2's pictures stay; the old selection wrote nothing, sent nothing and asked for no more.
        Assert.Equal(1, resourceNotices);
        Assert.Same(CdnLoader.GetPianoIcon(2)!.Item(0)!.Data, AccountResourceController.GetSelectedPianoIcon());
        Assert.Null(Group("piano.skin.1"));
        Assert.Null(Group("piano.smallskin.1"));
        // The old selection gave its icon load back: only the other holder's remains.
        Assert.Equal(1, Group("piano.icon.large.1")!.GetLoadCount());
        CdnLoader.UnloadPianoIcon(1);
        Assert.Null(Group("piano.icon.large.1"));
    }
}

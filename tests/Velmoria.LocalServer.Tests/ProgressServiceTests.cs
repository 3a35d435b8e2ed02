using Velmoria.Cdn;
using Content;
using Ext;
using Newtonsoft.Json;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Velmoria.LocalServer.Tests;

/// <summary>
/// The player's progress services against the local server over the real queue: the music and
/// composer status loads with their notices, the rotation, and the owned pianos (load, equip,
/// upgrade, claim, new marks).
/// </summary>
[Collection("Net")]
public sealed class ProgressServiceTests : IDisposable
{
    private readonly NetHarness net;
    private readonly List<(string Key, object? Value)> notices = new();
    private long userObjectId;

    public ProgressServiceTests(ServerFixture fixture)
    {
        net = new NetHarness(fixture);
        Observer.Open();
        AppStorage.Open();
        foreach (var key in new[] { MusicStatus.AllKey, ComposerStatus.AllKey, PianoItem.SelectedKey, Account.Information.GameMoneyKey })
        {
            Observer.Add<object?>(key, v => notices.Add((key, v)));
        }
        // The game's tables hold the server's sheets.
        Sheet<MusicData>("musicdata");
        Sheet<PatternData>("patterndata");
        Sheet<ComposerStatData>("composerstatdata");
        Sheet<PianoUpgradeData>("pianoupgradedata");
        Sheet<ItemData>("itemdata");
        Model<long, ComposerData>.Open(c => c.code, new[] { new ComposerData { code = TestSheets.Composer, colorCode = "FFFFFF" } });
        // The pianos as the server has them: piano 2 wants 3 clears, piano 3 a combo of 10.
        Sheet<PianoData>("pianodata");
        Config.Open();
        Locale.Open();
        Music.Open();
        MusicStatus.Open();
        Composer.Open();
        ComposerStatus.Open();
        PianoLevel.Open();
        Piano.Open();
        PianoItem.Open();
        AchieveCondition.Open();
        Reward.Open();
        Account.Open();
    }

    public void Dispose()
    {
        ContentsSingletonDisposer.Run();
        ModelDisposer.CloseAll();
        AppStorage.Close();
        Observer.Close();
        net.Dispose();
    }

    private void Sheet<T>(string name) where T : AssetData<long> => net.Sheet<T>(name);

    private void Wait(HttpClient.Handler handle) => net.Wait(handle);

    /// <summary>A new player, signed in on the queue and in the account service after its first plays.</summary>
    private User SignIn(int clears = 0)
    {
        var (auth, user) = net.SignUp();
        for (int i = 0; i < clears; i++)
        {
            PlayCollection(TestSheets.Normal, TestSheets.NormalNotes);
        }
        if (clears > 0)
        {
            Wait(Http.Account.login(auth.provider, auth.userId, auth.password, ChannelType.GooglePlay, (_, _, u, _) => user = u));
        }
        userObjectId = user.objectId;
        Account.Singleton.Info = new Account.Information(user, null, null);
        return user;
    }

    private void PlayCollection(long patternId, int tier4)
    {
        SessionCollection? session = null;
        Wait(Http.CollectionGame.start(patternId, null, null, (_, s) => session = s));
        Wait(Http.CollectionGame.complete(session!.objectId, 0, 0, 0, 0, tier4, tier4, 1, 0, null));
    }

    [Fact]
    public void TheStatusLoadsBuildTheProgressOfAPlayAndAnnounceIt()
    {
        SignIn();
        PlayCollection(TestSheets.Normal, TestSheets.NormalNotes);

        (MusicStatus.LoadResult, MusicStatus?)? music = null;
        MusicStatus.Load(userObjectId, (r, s) => music = (r, s));
        net.Until(() => music != null);
        var (result, status) = music!.Value;
        Assert.Equal(MusicStatus.LoadResult.Ok, result);
        Assert.True(status!.IsClearedByType(TestSheets.Normal, PatternType.Normal));
        var record = status.GetStdRecordBundle().GetRecordByType(TestSheets.Normal, PatternType.Normal);
        Assert.True(record.GetScoreSafe() > 0);
        Assert.Equal(TestSheets.NormalNotes, record.GetComboSafe());
        Assert.Contains((MusicStatus.AllKey, (object?)userObjectId), notices);

        (ComposerStatus.LoadResult, ComposerStatus?)? composer = null;
        ComposerStatus.Load(userObjectId, (r, s) => composer = (r, s));
        net.Until(() => composer != null);
        Assert.Equal(ComposerStatus.LoadResult.Ok, composer!.Value.Item1);
        var progress = composer.Value.Item2!;
        Assert.Equal(1, progress.GetData(TestSheets.Composer).GetPlayCountSafe());
        Assert.True(progress.GetData(TestSheets.Composer).GetExpSafe() > 0);
        Assert.Equal(1, progress.TotalPlayCount);
        Assert.Contains((ComposerStatus.AllKey, (object?)userObjectId), notices);

        // The rotation marks the songs the server names.
        Music.UpdateResult? rotated = null;
        Music.UpdateRotationStatus(r => rotated = r);
        net.Until(() => rotated != null);
        Assert.Equal(Music.UpdateResult.Ok, rotated);
        Assert.True(Music.GetMusic(TestSheets.Song)!.IsRotation);
        Assert.Empty(net.Shown.Shown);
    }

    [Fact]
    public void AFailureGoesToTheSharedErrorPolicyAndARetryCompletes()
    {
        SignIn();
        PlayCollection(TestSheets.Normal, TestSheets.NormalNotes);
        PianoItem.UpdateResult? updated = null;
        PianoItem.Update(userObjectId, r => updated = r);
        net.Until(() => updated != null);

        // No code is the services' own: a failure opens the network dialog and calls back nothing yet.
        net.Server.Faults.AnswerCode(-102, "CollectionGame/getCollection", 1);
        (MusicStatus.LoadResult, MusicStatus?)? music = null;
        MusicStatus.Load(userObjectId, (r, s) => music = (r, s));
        net.Until(() => net.Shown.Shown.Count == 1);
        Assert.Null(music);
        net.LastDialog.Answer(true);
        net.Until(() => music != null);
        Assert.Equal(MusicStatus.LoadResult.Ok, music!.Value.Item1);
        Assert.True(music.Value.Item2!.IsUnlockedByType(TestSheets.Normal, PatternType.Normal));

        // The upgrade leaves the piano and the wallet as they were until the retry succeeds.
        net.Shown.Shown.Clear();
        net.Server.Faults.AnswerCode(-102, "PianoInventory/upgrade", 1);
        int money = Account.GameMoney;
        PianoItem.UpgradeResult? upgraded = null;
        PianoItem.Upgrade(1, r => upgraded = r);
        net.Until(() => net.Shown.Shown.Count == 1);
        Assert.Equal((null, 1, money), (upgraded, PianoItem.GetOwnPiano(1)!.UnsafeRawAccess.level, Account.GameMoney));
        net.LastDialog.Answer(true);
        net.Until(() => upgraded != null);
        Assert.Equal(PianoItem.UpgradeResult.Ok, upgraded);
        Assert.Equal(2, PianoItem.GetOwnPiano(1)!.UnsafeRawAccess.level);
    }

    [Fact]
    public void AStatusLoadStopsWhenTheCatalogueReopens()
    {
        SignIn();
        bool called = false;
        MusicStatus.Load(userObjectId, (_, _) => called = true);
        Music.Open();
        // The queue sends one call at a time: once a call made after the load's is answered and the
        // queue is idle, any step the load still took has had its answer, and a callback would have come.
        net.Wait(HttpClient.DoRequest(_ => { }, "Platform", "getTimestamp"));
        net.Until(() => !HttpClient.Work, "the request queue to go idle");
        for (int i = 0; i < 5; i++) net.Frame();
        Assert.False(called);
    }

    [Fact]
    public void OwnedPianosLoadEquipUpgradeAndClaim()
    {
        SignIn(clears: 3);
        Assert.Equal(3, Account.ClearCount);
        PianoItem.UnlockByLocal(userObjectId, new long[] { 2 }); // owned locally until the server's list
        Assert.True(PianoItem.IsNewPiano(2));

        PianoItem.UpdateResult? updated = null;
        PianoItem.Update(userObjectId, r => updated = r);
        net.Until(() => updated != null);
        Assert.Equal(PianoItem.UpdateResult.Ok, updated);
        Assert.Equal(new long[] { 1 }, PianoItem.OwnPianos.Select(p => p.Code));
        Assert.Equal(1, PianoItem.YourPiano!.Code);
        Assert.Contains((PianoItem.SelectedKey, (object?)1L), notices);
        Assert.False(PianoItem.IsNewPiano(2)); // a mark of a piano no longer owned is pruned
        Assert.Equal("[]", PlayerPrefs.GetString("hydcnnuz25hp87zyjq." + userObjectId, "missing"));

        PianoItem.EquipResult? equipped = null;
        PianoItem.Equip(1, r => equipped = r);
        Assert.Equal(PianoItem.EquipResult.Same, equipped);
        PianoItem.Equip(2, r => equipped = r);
        Assert.Equal(PianoItem.EquipResult.NotHasOwn, equipped);

        // The claim: piano 2's condition holds after three clears; piano 3's does not.
        AchieveCondition.UpdateCurrentValues(0);
        Assert.True(Piano.GetPiano(2)!.IsAchieved());
        Assert.False(Piano.GetPiano(3)!.IsAchieved());
        PianoItem.AchievementResult? claimed = null;
        var ignored = new List<long>();
        PianoItem.UpdateAllAchievement(ignored, r => claimed = r);
        net.Until(() => claimed != null);
        Assert.Equal(PianoItem.AchievementResult.Ok, claimed);
        Assert.Empty(ignored);
        // The won piano is queued as a reward of its item (these sheets give it none), which shows it and makes it owned.
        var won = Assert.Single(Enumerable.Range(0, Reward.Count).Select(_ => Reward.PopFirst()!));
        Assert.Equal(("achievement", Piano.GetPiano(2)!.ItemData?.code ?? 0, 1), (won.Tag, won.Raw.itemId, won.Raw.quantity));
        // Claimed again before the list is reloaded: the server refuses (-503), the piano is set aside.
        claimed = null;
        PianoItem.UpdateAllAchievement(ignored, r => claimed = r);
        net.Until(() => claimed != null);
        Assert.Equal((PianoItem.AchievementResult.Ok, 2L), (claimed, Assert.Single(ignored)));
        ignored.Clear();
        updated = null;
        PianoItem.Update(userObjectId, r => updated = r);
        net.Until(() => updated != null);
        Assert.True(PianoItem.Contains(2));
        claimed = null;
        PianoItem.UpdateAllAchievement(ignored, r => claimed = r);
        net.Until(() => claimed != null);
        Assert.Equal(PianoItem.AchievementResult.None, claimed);

        var events = new List<(string Name, string[] Values)>();
        Action<string, string[]> record = (name, values) => events.Add((name, values));
        Analyst.Sent += record;
        try
        {
            EquipAndUpgradeAreReported(events);
        }
        finally
        {
            Analyst.Sent -= record;
        }

        Account.Singleton.Info = null;
        PianoItem.Equip(1, r => equipped = r);
        Assert.Equal(PianoItem.EquipResult.NotLoggedInExcept, equipped);
        Assert.Empty(net.Shown.Shown);
    }

    /// <summary>Equips piano 2 over piano 1 and upgrades it to the top: each step is told to analytics.</summary>
    private void EquipAndUpgradeAreReported(List<(string Name, string[] Values)> events)
    {
        PianoItem.EquipResult? equipped = null;
        PianoItem.Equip(2, r => equipped = r);
        net.Until(() => equipped != null);
        Assert.Equal(PianoItem.EquipResult.Ok, equipped);
        Assert.Equal((2L, true, false), (PianoItem.YourPiano!.Code, PianoItem.GetOwnPiano(2)!.IsEquip, PianoItem.GetOwnPiano(1)!.IsEquip));
        Assert.Equal(new[] { "Piano", "Piano.2", "Piano.1" }, events.Single(e => e.Name == "Equip").Values);

        // The upgrade is paid with game money, locally as on the server; exactly the price will do.
        var piano = PianoItem.GetOwnPiano(2)!;
        int price = piano.UpgradePrice;
        Account.GetInfo()!.GameMoney = price;
        int money = Account.GameMoney;
        PianoItem.UpgradeResult? upgraded = null;
        PianoItem.Upgrade(2, r => upgraded = r);
        net.Until(() => upgraded != null);
        Assert.Equal(PianoItem.UpgradeResult.Ok, upgraded);
        Assert.Equal((2, money - price), (piano.UnsafeRawAccess.level, Account.GameMoney));
        Assert.Contains((Account.Information.GameMoneyKey, (object?)(money - price)), notices);
        string p = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "Piano.Upgrade", "Piano.Upgrade.2.2", "1", "Gold", p, "True" }, events.Single(e => e.Name == "ItemCheckout").Values);
        Assert.Equal(new[] { "Piano.Upgrade", "Piano.Upgrade.2.2", "1", "Gold", p }, events.Single(e => e.Name == "ItemPurchased").Values);
        var spent = events.Single(e => e.Name == "SpentCredits").Values;
        Assert.Equal(("PianoUpgrade", "Piano.Upgrade.2.2"), (spent[^2], spent[^1]));
        Assert.Equal(new[] { "Piano", "Piano.2", "2", "1" }, events.Single(e => e.Name == "Level").Values);
        events.Clear();
        upgraded = null;
        PianoItem.Upgrade(2, r => upgraded = r);
        Assert.Equal(PianoItem.UpgradeResult.CanNotUpgrade, upgraded); // the sheet's top level
        Assert.Equal(-1, piano.UpgradePrice);
        // The refused attempt is still a checkout: no next level, price -1, not purchasable.
        Assert.Equal(new[] { "Piano.Upgrade", "Piano.Upgrade.2.0", "1", "Gold", "-1", "False" }, Assert.Single(events).Values);
    }
}

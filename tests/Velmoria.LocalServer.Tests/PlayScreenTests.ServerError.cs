using Content;
using Ext.Orvane3D;
using Newtonsoft.Json.Linq;
using Orvane;
using Program.Presents;
using Velmoria.Net;
using Velmoria.Core;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.LocalServer.Tests;

/// <summary>A server error at the end of a play: the dialog is seen over the black screen and its retry keeps the result.</summary>
public sealed partial class PlayScreenTests
{
    [Fact]
    public void AServerErrorAtTheEndOfAPlayShowsItsDialogOverTheFadeAndItsRetrySavesTheResult()
    {
        // The game's own dialogs, as in the window, in place of the harness's recorder.
        ExceptHandler.Dialogs = new ExceptHandler.ViewDialogs();
        var (auth, user) = net.SignUp();
        var status = new MusicStatus(user.objectId);
        status.ApplyStatus(Music.GetPatternByType(TestSheets.LongNormal, PatternType.Normal), false, false);
        Account.SignIn(new Account.Information(user, status, new ComposerStatus(user.objectId)));
        PianoItem.UnlockByLocal(user.objectId, new long[] { 1 });
        PianoItem.Singleton.SetYourPiano(1);
        int goldBefore = user.gold;

        var pack = Tour.Package.Create(Tour.Package.Type.Classic, new TourPackData { code = 1 });
        var stage1 = new Tour(Model<long, TourNormalStageData>.Get(TestSheets.Stage1)!, PatternType.Normal);
        stage1.SetState(Tour.State.Challenge);
        pack.Add(stage1);
        Tour.Singleton.Put(pack);
        Assert.Equal(TourGame.PlayResult.Ok, Run<TourGame.PlayResult>(cb => TourGame.Start(stage1, null, cb)));
        net.Server.Faults.AnswerStatus(503, "TourGame/complete", count: 1);
        var play = OpenPlay();

        PlayWithKeys(play, Taps(play.Player!), () => ShownDialog(ViewHelper.NetworkPopup2Btn) != null);
        net.Until(() => ShownDialog(ViewHelper.NetworkPopup2Btn) is { IsBuildDone: true }, "the network dialog");
        var dialog = ShownDialog(ViewHelper.NetworkPopup2Btn)!;
        Assert.Contains("HTTPSTATUS:503", string.Join("|", dialog.GetComponentsInChildren<Orvane.UI.Text>().Select(t => t.text)), StringComparison.Ordinal);
        // The screen behind stays black, and the dialog lies over it.
        Assert.True(Fade.IsActive);
        var retry = dialog.transform.Find("Contents/Ok")!;
        Assert.NotNull(retry);

        // Retry at the button's place: the click reaches the dialog, not the black fill.
        PlayPointer.Click(net, retry);
        Assert.False(dialog.IsOpened && dialog.IsVisibled, "the retry click did not reach the dialog");
        PlayKeys.AnswerDialogsUntil(net, () => Present.CurrentPresent is Result);

        // One completion reached the server: the stage cleared, its gold paid once.
        var result = Game.StageResult!;
        Assert.True(result.IsClear);
        Assert.Equal(Tour.State.Cleared, stage1.GetState());
        Assert.NotNull(Game.StageGoldResult);
        var login = ServerCalls.Ok(net.Server, "Account", "login", null, (int)auth.provider, auth.userId, auth.password, 2, 1);
        var stored = (JObject)login.Result!["user"]!;
        Assert.True((int)stored["gold"]! > goldBefore, "gold " + goldBefore + " -> " + stored["gold"]);
        Assert.Equal(1, (int)stored["clearCount"]!);
    }

    /// <summary>The opened, shown dialog of that template, or null.</summary>
    private static Velmoria.View.Popup? ShownDialog(string name)
        => Orvane.Object.FindObjectsOfType<Velmoria.View.Popup>().FirstOrDefault(p => p.IsOpened && p.IsVisibled && p.gameObject.name == name);
}

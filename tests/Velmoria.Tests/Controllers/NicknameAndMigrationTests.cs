/*
 * Runs the real nickname, tutorial and Facebook migration flows with the server calls and Facebook
 * hooks replaced by delegates. Each test opens a dialog, steps the rig's host so that the dialog
 * takes focus, presses its buttons, then checks the next dialog and the recorded calls. The
 * controllers, the hooks and the popup stack are static, so state would leak from one test to the
 * next without Dispose, and the shared collection keeps xUnit from running these tests in parallel
 * with others in it. Frames must be stepped between an action and the check of the dialog it leads
 * to.
 */
using Content;
using Program.Presents;
using Velmoria.Controllers;
using Velmoria.Net;
using Velmoria.Tests.Core;
using Velmoria.Tests.Rules;
using Velmoria.View;
using static Velmoria.Controllers.MyInfoController;

namespace Velmoria.Tests.Controllers;

/// <summary>The paid nickname change through its dialogs, the first-nickname dialogs, the tutorial, and the Facebook migration's endings.</summary>
[Collection(CoreCollection.Name)]
public sealed class NicknameAndMigrationTests : IDisposable
{
    /// <summary>
    /// Fifty diamonds cover the change price of 30. The short purse further down comes from the
    /// faked answer, not from this balance.
    /// </summary>
    private readonly ControllerRig rig = new(diamond: 50);
    /// <summary>
    /// Server calls in order. The flag is true when the name is only checked and false when the
    /// change is committed.
    /// </summary>
    private readonly List<(string Name, bool Checked)> calls = new();

    public NicknameAndMigrationTests()
    {
        // Digits may not open a name, small letters may not repeat.
        RulesFixture.Table(new NicknameValidateData { code = 1, min = '0', max = '9', first = 0, consecutive = 1 },
            new NicknameValidateData { code = 2, min = 'A', max = 'Z', first = 1, consecutive = 1 },
            new NicknameValidateData { code = 3, min = 'a', max = 'z', first = 1, consecutive = 0 });
        // The validator opens after its three rows are in the table, and Locale is closed and
        // reopened once the extra text has been parsed in.
        NicknameValidator.Open();
        ContentsManager.DoParseLocale(Locale.DefaultLanguage, new[] { new LocaleData { code = 1000005, text = "TAKEN ALREADY" } });
        Locale.Close();
        Locale.Open();
        rig.Player.NicknameReset = 1; // the next change costs 30
    }

    public void Dispose()
    {
        // The controller closes while the rig still exists; the hooks are static and would
        // otherwise carry over into the next test.
        MyInfoController.Close();
        FBMigration.ResetHooks();
        rig.Dispose();
    }

    /// <summary>
    /// Fakes the server with an answer given inside the call itself. The call is recorded before
    /// the callback runs, so the order in the list holds even if the callback leads straight to
    /// another call.
    /// </summary>
    private void Answer(Func<string, bool, Account.ChangeNicknameResult> answer)
        => ControllerServices.ChangeNickname = (name, cb, isChecked) =>
        {
            calls.Add((name!, isChecked));
            cb?.Invoke(answer(name!, isChecked));
        };

    private InputPopup Type(string text)
    {
        // One frame brings the dialog into focus. The text goes into field 0 and is then validated
        // directly, so the OK button and the extra label reflect this text when the caller presses
        // OnEnter.
        rig.Host.Step();
        var input = ControllerRig.Focused<InputPopup>();
        input.SetInputString(0, text);
        ValidateInput(input, text);
        return input;
    }

    /// <summary>
    /// Follows one name through both server calls: Alice is checked with true, the price dialog
    /// asks for 30, and only its OK sends Alice again with false.
    /// </summary>
    [Fact]
    public void AChangeIsCheckedConfirmedWithItsPriceAndCommitted()
    {
        Answer((_, _) => Account.ChangeNicknameResult.Ok);
        StartChangeNicknameFlow();
        rig.Host.Step();
        var input = ControllerRig.Focused<InputPopup>();
        Assert.Equal(("CHANGE NICKNAME", "CHANGE", "BACK"), (input.TitleString, input.BtnOkString, input.BtnCancelString));
        Assert.False(input.BtnOkEnable); // the player has no nickname yet
        Assert.Equal("Content/NameChangePopup", input.name);

        Type("Alice").OnEnter();
        rig.Host.Step(2);
        var sure = ControllerRig.Focused<PricedPopup>();
        var p = sure.GetParam<PricedPopup.Params>()!;
        Assert.Equal((30, 2), (p.price, p.iconType));
        Assert.Equal("Alice", sure.GetMessageString(1));
        Assert.True(sure.PriceLabel!.activeSelf);
        // The checkout event is already logged while the price dialog waits, before anything is
        // committed.
        Assert.Equal(1, rig.CountEvents("ItemInitiatedCheckout", "30"));

        sure.OnEnter();
        rig.Host.Step(2);
        Assert.Equal(new[] { ("Alice", true), ("Alice", false) }, calls);
        Assert.Equal("CHANGED", ControllerRig.Focused<NoticePopup>().MessageString);
    }

    /// <summary>
    /// Both refusals come back from the check, so no price dialog is confirmed and no entry with
    /// false is ever recorded.
    /// </summary>
    [Fact]
    public void ARefusedNameGoesBackToTheInputAndAShortPurseToTheCashDialog()
    {
        Answer((name, _) => name == "Taken" ? Account.ChangeNicknameResult.Duplicated : Account.ChangeNicknameResult.NotEnoughMoney);
        StartChangeNicknameFlow();
        Type("Taken").OnEnter();
        rig.Host.Step(2);
        var again = ControllerRig.Focused<InputPopup>();
        // The reopened input keeps the refused name, and its OK stays disabled until another text
        // passes validation.
        Assert.Equal("Taken", again.GetInputString(0));
        Assert.True(again.ExtraLabelVisibles);
        Assert.Equal("TAKEN ALREADY", again.GetExtraLabelString(0));
        Assert.False(again.BtnOkEnable);

        Type("Broke").OnEnter();
        rig.Host.Step(2);
        var notice = ControllerRig.Focused<NoticePopup>();
        Assert.Equal("OK_", notice.BtnOkString); // in-app cash: no shop on offer
        notice.OnEnter();
        rig.Host.Step(2);
        Assert.False(ShopController.IsOpened);
        Assert.Equal(0, Popup.OpenCount);
        Assert.Equal(new[] { ("Taken", true), ("Broke", true) }, calls);
    }

    /// <summary>
    /// The texts run refused, refused, accepted, refused, so the button is seen switching on for
    /// Bob and off again for the empty text. The second text opens with a digit, which the rule
    /// table forbids.
    /// </summary>
    [Fact]
    public void InvalidNamesKeepOkDisabled()
    {
        var answers = new List<(bool, string)>();
        OpenNicknamePopup("", "", false, (ok, name) => answers.Add((ok, name)));
        rig.Host.Step();
        var input = ControllerRig.Focused<InputPopup>();
        Assert.Equal(("BECOME A PIANIST", "Content/NamePopup"), (input.TitleString, input.name));
        Assert.False(input.BtnOkEnable);
        foreach (var (text, ok) in new[] { ("A", false), ("1234567890123", false), ("Bob", true), ("", false) })
        {
            ValidateInput(input, text);
            Assert.True(ok == input.BtnOkEnable, text);
            Assert.Equal(!ok, input.ExtraLabelVisibles);
        }

        // The back key releases the dialog: not OK, and the text is gone with it.
        input.OnBack();
        rig.Host.Step(2);
        Assert.Equal(new[] { (false, "") }, answers);
    }

    /// <summary>
    /// The text is set on the input field itself, without a call to ValidateInput, so this covers
    /// the path from a change in the field to the enabled button.
    /// </summary>
    [Fact]
    public void TypingAFirstNicknameAndOkAnswersWithIt()
    {
        var answers = new List<(bool, string)>();
        OpenNicknamePopup("", "", false, (ok, name) => answers.Add((ok, name)));
        rig.Host.Step(2);
        var input = ControllerRig.Focused<InputPopup>();
        input.Input!.text = "Pianist";
        Assert.True(input.BtnOkEnable);
        input.OnEnter();
        rig.Host.Step(2);
        Assert.Equal(new[] { (true, "Pianist") }, answers);
    }

    /// <summary>
    /// Pressing Ok on the tutorial, which has three layouts, must both run the end callback and set
    /// the flag on the player.
    /// </summary>
    [Fact]
    public void TheTutorialMarksItselfCompleted()
    {
        bool ended = false;
        OpenTutorialPopup(() => ended = true, null, false);
        rig.Host.Step(2);
        var tutorial = Assert.IsAssignableFrom<Velmoria.Pages.TutorialPopup>(Popup.Focused);
        Assert.Equal(3, tutorial.GetParam<Velmoria.Pages.TutorialPopup.Params>()!.layouts!.Length);
        tutorial.Ok();
        rig.Host.Step();
        Assert.True(ended);
        Assert.True(rig.Player.TutorialCompleted);
    }

    /// <summary>
    /// Plays the case where the Facebook account is already in use: login, credentials, one Migrate
    /// call, the ALREADY USED dialog, then the CHANGE COMPLETED one. Only the OK of the last dialog
    /// runs the callback and then the restart.
    /// </summary>
    [Fact]
    public void MigrationEndingsRestartAfterTheCallback()
    {
        var order = new List<string>();
        FBMigration.IsFacebookLoggedIn = () => false;
        FBMigration.FacebookLogin = cb => cb!(Velmoria.PlatformServices.FBHelper.Result.Ok, "");
        FBMigration.FacebookCredentials = () => ("fb-7", "token-7");
        FBMigration.Restart = () => order.Add("restart");
        int migrations = 0;
        ControllerServices.Migrate = (_, _, _, cb) => { migrations++; cb?.Invoke(Account.MigrateResult.AlreadyUsed); };

        FBMigration.Start(r => order.Add(r.ToString()));
        rig.Host.Step(2);
        Assert.Equal("ALREADY USED", ControllerRig.Focused<NoticePopup>().TitleString);
        ControllerRig.Focused<NoticePopup>().Ok();
        rig.Host.Step(2);
        Assert.Equal("CHANGE COMPLETED", ControllerRig.Focused<NoticePopup>().TitleString);
        ControllerRig.Focused<NoticePopup>().Ok();
        rig.Host.Step();

        // OK replaces the stored account with the Facebook one without a further server call, as its dialog says.
        Assert.Equal(1, migrations);
        // One shared list takes the callback's result and the restart, so it proves their order as
        // well as that each ran once.
        Assert.Equal(new[] { "Success", "restart" }, order);
        Assert.Equal((AuthProviderType.Facebook, "fb-7"), (Account.AuthProvider, Account.UserId));
        Assert.False(Account.IsLoggedIn);

        // Nobody signed in: Failed at once.
        FBMigration.Start(r => order.Add(r.ToString()));
        // No frame is stepped after Start, so this holds only if the callback runs inside the
        // call.
        Assert.Equal("Failed", order[^1]);
    }
}

using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>
/// The nickname dialogs: the input dialog and the confirmation dialog, opened by the title screen
/// for a new player's first nickname and by the player's own page for a change. They only collect
/// the answer; the server calls that follow are their callers'. Main thread only.
/// </summary>
public static class MyInfoController
{
    public const string NamePopup = "Content/NamePopup";
    public const string NameChangePopup = "Content/NameChangePopup";
    public const string NameSurePopup = "Content/NameSurePopup";

    /// <summary>How one opening of a nickname dialog ended: with its OK button or not.</summary>
    public sealed class Session
    {
        public bool isOk;
    }

    private static InputPopup? nicknamePop;
    private static PricedPopup? nicknameSurePop;

    public static InputPopup? NicknamePop => nicknamePop;
    public static PricedPopup? NicknameSurePop => nicknameSurePop;

    /// <summary>
    /// Opens the nickname input dialog with <paramref name="nickname"/> typed in and
    /// <paramref name="invalid"/> as the refusal under it; <paramref name="callback"/> gets, once,
    /// whether the player left it with OK and the text typed.
    /// </summary>
    public static void OpenNicknamePopup(string nickname, string invalid, bool isChange, Action<bool, string>? callback)
    {
        CloseNicknamePopup();
        CloseNicknameSurePopup();
        var signal = AppSignal();
        var session = new Session();
        string hint = string.Format(CultureInfo.InvariantCulture, Locale.Text(1002004, "{0}~{1} Characters"),
            NicknameValidator.IsOpened ? NicknameValidator.Min : 0, NicknameValidator.IsOpened ? NicknameValidator.Max : 0);
        var p = new InputPopup.Params
        {
            title = isChange ? Locale.Text(7001001, "CHANGE NICKNAME") : Locale.Text(1002001, "BECOME A PIANIST"),
            message = isChange ? Locale.Text(7001002, "What is your name") : Locale.Text(1002002, "What is your name"),
            btnOkText = isChange ? Locale.Text(7001003, "CHANGE") : Locale.Text(1002003, "OK"),
            btnCancelText = isChange ? Locale.Text(7001004, "BACK") : string.Empty,
            defaultInputValues = new[] { new InputPopup.DefaultInput(nickname, hint) },
            extraLabelValues = string.IsNullOrEmpty(invalid) ? null : new string?[] { invalid },
            updateCallback = new Action<InputPopup, string>?[] { ValidateInput },
            blind = true,
            recycle = false,
            useBtnX = isChange,
            onClickOverrideExternal = (pop, go) =>
            {
                CancellableSignal.Cancel(signal);
                session.isOk = pop.IsBtnOk(go);
                if (session.isOk)
                {
                    return false;
                }
                nicknamePop = null;
                return true;
            },
        };
        nicknamePop = Popup.Open(isChange ? NameChangePopup : NamePopup, p, null) as InputPopup;
        if (nicknamePop != null)
        {
            nicknamePop.ExtraLabelVisibles = !string.IsNullOrEmpty(invalid);
            SetOkEnabled(nicknamePop, !string.IsNullOrEmpty(nickname) && string.IsNullOrEmpty(invalid));
        }
        var pop = nicknamePop;
        CoroutineTaskManager.AddTask(WatchDialog(signal, pop, () => callback?.Invoke(session.isOk, pop != null && pop ? pop.GetInputString(0) : string.Empty)));
    }

    /// <summary>Opens the confirmation of <paramref name="nickname"/>; <paramref name="callback"/> gets, once, whether the player said OK.</summary>
    public static void OpenNicknameSurePopup(string nickname, bool isChange, Action<bool>? callback)
    {
        CloseNicknamePopup();
        CloseNicknameSurePopup();
        var signal = AppSignal();
        var session = new Session();
        var p = new PricedPopup.Params
        {
            title = isChange ? Locale.Text(7002001, "CHANGE NICKNAME") : Locale.Text(1003001, "BECOME A PIANIST"),
            messageList = isChange
                ? new string?[] { Locale.Text(7002002, "What is your name"), nickname, Locale.Text(7002003, "are u sure?") }
                : new string?[] { Locale.Text(1003002, "What is your name"), nickname, Locale.Text(1003003, "are u sure?") },
            btnOkText = isChange ? Locale.Text(7002004, "CHANGE") : Locale.Text(1003004, "OK"),
            btnCancelText = isChange ? Locale.Text(7002005, "BACK") : Locale.Text(1003005, "CANCEL"),
            iconType = 2,
            useBtnX = isChange,
            price = isChange && Store.IsOpened && Account.IsOpened ? Store.GetPriceOfChangeNickname(Account.NicknameReset) : 0,
            blind = true,
            onClickOverrideExternal = (pop, go) =>
            {
                CancellableSignal.Cancel(signal);
                session.isOk = pop.IsBtnOk(go);
                if (session.isOk)
                {
                    return false;
                }
                nicknameSurePop = null;
                return true;
            },
        };
        nicknameSurePop = Popup.Open(NameSurePopup, p, null) as PricedPopup;
        if (nicknameSurePop != null && nicknameSurePop.PriceLabel != null)
        {
            nicknameSurePop.PriceLabel.gameObject.SetActive(isChange);
        }
        CoroutineTaskManager.AddTask(WatchDialog(signal, nicknameSurePop, () => callback?.Invoke(session.isOk)));
    }

    public static void CloseNicknamePopup()
    {
        var pop = nicknamePop;
        nicknamePop = null;
        if (pop != null && pop)
        {
            pop.Release();
        }
    }

    public static void CloseNicknameSurePopup()
    {
        var pop = nicknameSurePop;
        nicknameSurePop = null;
        if (pop != null && pop)
        {
            pop.Release();
        }
    }

    /// <summary>At every change of the input: OK only for a name the rules accept, the refusal under the field otherwise.</summary>
    public static void ValidateInput(InputPopup pop, string text)
    {
        var result = NicknameValidator.IsOpened ? NicknameValidator.IsValidNickname(text)
            : new NicknameValidator.Result(string.IsNullOrEmpty(text) ? NicknameValidator.ResultState.Empty : NicknameValidator.ResultState.Ok, '\0');
        bool ok = result.state == NicknameValidator.ResultState.Ok;
        SetOkEnabled(pop, ok);
        pop.ExtraLabelVisibles = !ok;
        string? label = result.state switch
        {
            NicknameValidator.ResultState.Ok => string.Empty,
            NicknameValidator.ResultState.Empty => null,
            NicknameValidator.ResultState.TooShort or NicknameValidator.ResultState.TooLarge => Locale.Text(1000004, string.Empty),
            NicknameValidator.ResultState.InvalidFirstChar => Format(Locale.Text(1000001, string.Empty), result.failedReason),
            NicknameValidator.ResultState.InvalidChar => Format(Locale.Text(1000003, string.Empty), result.failedReason),
            _ => Format(Locale.Text(1000002, string.Empty), result.failedReason),
        };
        if (label != null)
        {
            pop.SetExtraLabelString(0, label);
        }
    }

    private static string Format(string format, char reason)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, reason);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static void SetOkEnabled(Popup pop, bool enabled)
    {
        var ok = pop.btnOk?.Button;
        if (ok != null)
        {
            ok.interactable = enabled;
        }
    }

    /// <summary>A signal that counts as cancelled once the application's generation changed.</summary>
    private static CancellableSignal AppSignal()
    {
        int generation = App.Generation;
        return new CancellableSignal(() => App.Generation != generation, "MYINFO:NICKNAME", 0);
    }

    /// <summary>Waits until the answer was given or the dialog is gone, then reports once.</summary>
    private static IEnumerator WatchDialog(CancellableSignal signal, Popup? pop, Action report)
    {
        while (!CancellableSignal.IsCancelled(signal) && pop != null && pop && pop.IsOpened)
        {
            yield return null;
        }
        report();
    }
}

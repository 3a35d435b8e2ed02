using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Velmoria.Controllers;

/// <summary>The nickname input and confirmation dialogs and the how-to-play tutorial, which other screens also open.</summary>
public static partial class MyInfoController
{
    /// <summary>Whether the player left one input or confirmation dialog with its OK button.</summary>
    public sealed class Session
    {
        public bool isOk;
    }

    public const string NamePopup = "Content/NamePopup";
    public const string NameChangePopup = "Content/NameChangePopup";
    public const string NameSurePopup = "Content/NameSurePopup";
    public const string TutorialPopupName = "Content/TutorialPopup";
    public const string PriceLabelPath = "ContentsBase/SafeArea/Contents/BtnOk/Price";
    private const int PriceIconIndex = 2;
    private static readonly Vector2 RaisedContents = new(0f, 162f);

    private static InputPopup? nicknamePop;
    private static PricedPopup? nicknameSurePop;
    private static TutorialPopup.Params? tutorialPopParam;

    /// <summary>The price of the player's next nickname change.</summary>
    public static int NextNicknamePrice => Store.IsOpened ? Store.GetPriceOfChangeNickname(Account.NicknameReset) : 0;

    public static InputPopup? NicknamePop => nicknamePop;

    public static PricedPopup? NicknameSurePop => nicknameSurePop;

    /// <summary>Asks for a nickname; <paramref name="callback"/> gets once whether OK was pressed and the text entered.</summary>
    public static void OpenNicknamePopup(string? nickname, string? invalid, bool isChange, Action<bool, string>? callback)
    {
        CloseNicknamePopup();
        CloseNicknameSurePopup();
        var signal = GenerationSignal();
        var session = new Session();
        string hint = WithLengthBounds(Text(1002004, "{0}~{1} Characters"));
        var p = new InputPopup.Params
        {
            title = isChange ? Text(7001001, "CHANGE NICKNAME") : Text(1002001, "BECOME A PIANIST"),
            message = isChange ? Text(7001002, "What is your name") : Text(1002002, "What is your name"),
            btnOkText = isChange ? Text(7001003, "CHANGE") : Text(1002003, "OK"),
            btnCancelText = isChange ? Text(7001004, "BACK") : string.Empty,
            defaultInputValues = new[] { new InputPopup.DefaultInput(nickname ?? string.Empty, hint) },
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
        // The dialog's own checks run when it is built: the initial state is set once it is loaded.
        nicknamePop = Popup.Open(isChange ? NameChangePopup : NamePopup, p, null, loaded =>
        {
            if (loaded is not InputPopup input)
            {
                return;
            }
            input.ExtraLabelVisibles = !string.IsNullOrEmpty(invalid);
            input.BtnOkEnable = !string.IsNullOrEmpty(nickname) && string.IsNullOrEmpty(invalid);
            var price = input.FindComponent<IconLabel>(PriceLabelPath);
            if (price != null)
            {
                price.SetVisible(isChange);
                if (isChange)
                {
                    price.SetIconIndex(PriceIconIndex);
                    price.SetText(NextNicknamePrice.ToString(CultureInfo.InvariantCulture));
                }
            }
        }) as InputPopup;
        var input = nicknamePop;
        StartTask(WatchInputDialog(signal, input, session, callback), () => callback?.Invoke(false, string.Empty));
    }

    /// <summary>Enables OK only for a valid nickname and shows why another is refused.</summary>
    internal static void ValidateInput(InputPopup pop, string text)
    {
        var result = NicknameValidator.IsOpened ? NicknameValidator.IsValidNickname(text)
            : new NicknameValidator.Result(string.IsNullOrEmpty(text) ? NicknameValidator.ResultState.Empty : NicknameValidator.ResultState.Ok, '\0');
        string? label = result.state switch
        {
            NicknameValidator.ResultState.Ok => string.Empty,
            NicknameValidator.ResultState.Empty => null,
            NicknameValidator.ResultState.TooShort or NicknameValidator.ResultState.TooLarge => NicknameRefusal(LengthRefusalCode),
            NicknameValidator.ResultState.InvalidFirstChar => Format(Text(1000001, string.Empty), result.failedReason),
            NicknameValidator.ResultState.InvalidChar => Format(Text(1000003, string.Empty), result.failedReason),
            _ => Format(Text(1000002, string.Empty), result.failedReason),
        };
        bool ok = result.state == NicknameValidator.ResultState.Ok;
        pop.BtnOkEnable = ok;
        pop.ExtraLabelVisibles = !ok;
        if (label != null)
        {
            pop.SetExtraLabelString(0, label);
        }
    }

    /// <summary>The text of a nickname of the wrong length, which names the shortest and the longest length allowed.</summary>
    public const long LengthRefusalCode = 1000004;

    /// <summary>
    /// Why a nickname is refused, from the text of the refusal's code: the length refusal is filled
    /// with the device's length bounds, as the input's hint is.
    /// </summary>
    public static string NicknameRefusal(long code)
    {
        string text = Text(code, string.Empty);
        return code == LengthRefusalCode ? WithLengthBounds(text) : text;
    }

    /// <summary>A text filled with the shortest ({0}) and the longest ({1}) nickname allowed.</summary>
    private static string WithLengthBounds(string format)
        => Format(format, NicknameValidator.IsOpened ? NicknameValidator.Min : 0, NicknameValidator.IsOpened ? NicknameValidator.Max : 0);

    /// <summary>A refusal text with its character; a downloaded text whose placeholders do not fit is shown as it is.</summary>
    private static string Format(string format, char reason) => Format(format, (object)reason);

    private static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static IEnumerator WatchInputDialog(CancellableSignal signal, InputPopup? pop, Session session, Action<bool, string>? callback)
    {
        while (!CancellableSignal.IsCancelled(signal) && pop != null && Orvane.Object.IsAlive(pop) && pop.IsOpened)
        {
            // Raised above the on-screen keyboard while typing; a desktop has none, and moving the
            // dialog there would pull the OK button from under the pointer that leaves the field.
            if (Application.isMobilePlatform && pop.ContentsBaseRect is { } contents)
            {
                contents.anchoredPosition = pop.Input != null && pop.Input.isFocused ? RaisedContents : Vector2.zero;
            }
            yield return null;
        }
        string text = pop != null && Orvane.Object.IsAlive(pop) && pop.IsOpened ? pop.GetInputString(0) : string.Empty;
        callback?.Invoke(session.isOk, text);
    }

    /// <summary>Asks the player to confirm a nickname, with the price of a change; <paramref name="callback"/> gets once whether OK was pressed.</summary>
    public static void OpenNicknameSurePopup(string nickname, bool isChange, Action<bool>? callback)
    {
        CloseNicknamePopup();
        CloseNicknameSurePopup();
        var signal = GenerationSignal();
        var session = new Session();
        var p = new PricedPopup.Params
        {
            title = isChange ? Text(7002001, "CHANGE NICKNAME") : Text(1003001, "BECOME A PIANIST"),
            messageList = isChange
                ? new string?[] { Text(7002002, "What is your name"), nickname, Text(7002003, "are u sure?") }
                : new string?[] { Text(1003002, "What is your name"), nickname, Text(1003003, "are u sure?") },
            btnOkText = isChange ? Text(7002004, "CHANGE") : Text(1003004, "OK"),
            btnCancelText = isChange ? Text(7002005, "BACK") : Text(1003005, "CANCEL"),
            iconType = PriceIconIndex,
            price = NextNicknamePrice,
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
        var sure = nicknameSurePop;
        if (sure?.PriceLabel != null)
        {
            sure.PriceLabel.SetActive(isChange);
        }
        StartTask(WatchSureDialog(signal, sure, session, callback), () => callback?.Invoke(false));
    }

    private static IEnumerator WatchSureDialog(CancellableSignal signal, PricedPopup? pop, Session session, Action<bool>? callback)
    {
        while (!CancellableSignal.IsCancelled(signal) && pop != null && Orvane.Object.IsAlive(pop) && pop.IsOpened)
        {
            yield return null;
        }
        callback?.Invoke(session.isOk);
    }

    public static void CloseNicknamePopup()
    {
        var pop = nicknamePop;
        nicknamePop = null;
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
    }

    public static void CloseNicknameSurePopup()
    {
        var pop = nicknameSurePop;
        nicknameSurePop = null;
        if (pop != null && Orvane.Object.IsAlive(pop))
        {
            pop.Release();
        }
    }

    /// <summary>Forgets the tutorial pages; they are rebuilt in the current language on the next use.</summary>
    public static void CloseTutorialPopup() => tutorialPopParam = null;

    public static void ResetTutorialPopParam()
    {
        TutorialPopup.Params.LayoutData Page(long baseCode, string top, string second) => new()
        {
            title = Text(baseCode + 1, "HOT TO PLAY"),
            top = Text(baseCode + 2, top),
            btnNextText = Text(baseCode + 3, "NEXT"),
            pageTexts = new[] { Text(baseCode + 4, "The Note will appear and come down"), Text(baseCode + 5, second) },
        };
        tutorialPopParam = new TutorialPopup.Params
        {
            backText = Text(4000001, "BACK"),
            layouts = new[]
            {
                Page(4001000, "NORMAL NOTE", "When the note is aligned with the line,\ntouch the note."),
                Page(4002000, "HOLDING NOTE", "With a tail line note,\nhold it down until it is completed"),
                Page(4003000, "GLISSANDO NOTE", "When shiny notes appear in a row,\nuse a sliding motion"),
            },
        };
    }

    /// <summary>The how-to-play pages; finishing them marks the tutorial completed on the account.</summary>
    public static void OpenTutorialPopup(Action? onEnd, Action? loadedCallback, bool async)
    {
        bool topShown = TopView.GetShown();
        if (topShown)
        {
            TopView.Show(false);
        }
        if (tutorialPopParam == null)
        {
            ResetTutorialPopParam();
        }
        var p = tutorialPopParam!;
        void Result(Popup.Result _)
        {
            Analyst.CompletedTutorial();
            if (Account.GetInfo() is { } info)
            {
                info.TutorialCompleted = true;
            }
            if (topShown)
            {
                TopView.Show(true);
            }
            onEnd?.Invoke();
        }
        if (!async)
        {
            Popup.Open(TutorialPopupName, p, Result, _ => loadedCallback?.Invoke());
            return;
        }
        var signal = GenerationSignal();
        var handle = Wait.Active(100_000_000f, true, null, signal);
        var request = Popup.LoadAsync(signal, TutorialPopupName, false, pop =>
        {
            Wait.Stop(handle, false, true);
            if (pop == null)
            {
                Result(new Popup.Result());
                return;
            }
            pop.Open(p, Result, _ => loadedCallback?.Invoke());
        });
        if (request == null && !CancellableSignal.IsCancelled(signal) && Wait.Stop(handle, false, true))
        {
            // Nothing loads in the background: the tutorial is skipped rather than the screen left locked.
            Result(new Popup.Result());
        }
    }

    private static CancellableSignal GenerationSignal()
    {
        int generation = App.Generation;
        return new CancellableSignal(() => App.Generation != generation);
    }

    private static void StartTask(IEnumerator routine, Action withoutHost)
    {
        if (CoroutineTaskManager.AddTask(routine) == null)
        {
            withoutHost();
        }
    }
}

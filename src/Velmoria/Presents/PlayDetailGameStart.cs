using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;
using ViewedContentType = Velmoria.PlatformServices.Analyst.ViewedContentType;

namespace Program.Presents;

/// <summary>
/// The game start from the play-detail page, the same in the three mode screens: the play
/// service's start with the chosen items, its refusals shown as dialogs, and on success the
/// fade into the play screen once the composers' pictures are loaded.
/// </summary>
public static class PlayDetailGameStart
{
    /// <summary>The analytics of one mode: a play attempt and a play in progress.</summary>
    public sealed record Mode(ViewedContentType TryIngame, ViewedContentType Ingame);

    public static readonly Mode Tour = new(ViewedContentType.TourPlayTryIngame, ViewedContentType.TourPlayIngame);
    public static readonly Mode League = new(ViewedContentType.LeaguePlayTryIngame, ViewedContentType.LeaguePlayIngame);
    public static readonly Mode Collection = new(ViewedContentType.CollectionPlayTryIngame, ViewedContentType.CollectionPlayIngame);

    /// <summary>The play service's answer as the page reacts to it.</summary>
    public enum Answer
    {
        Ok = 0,
        NotEnoughTicket = 1,
        NotEnoughGameMoney = 2,
        NotEnoughCash = 3,
        Other = 4,
    }

    public const string StartSound = "start.a";
    public const float FadeSeconds = 0.01f;
    private const float WaitSeconds = 999999f;

    /// <summary>The answer of any of the three play services, by its value's name (the three enumerations share them).</summary>
    public static Answer ToAnswer<TResult>(TResult result) where TResult : struct, Enum => result.ToString() switch
    {
        "Ok" => Answer.Ok,
        "NotEnoughTicket" => Answer.NotEnoughTicket,
        "NotEnoughGameMoney" => Answer.NotEnoughGameMoney,
        "NotEnoughCash" => Answer.NotEnoughCash,
        _ => Answer.Other,
    };

    /// <summary>The items in the two play slots, in slot order, without the empty ones.</summary>
    public static List<Account.GameItem> CollectItems()
    {
        var items = new List<Account.GameItem>(2);
        for (int slot = 1; slot <= 2; slot++)
        {
            if (PlayHelper.GetItem(slot) is { } item)
            {
                items.Add(item);
            }
        }
        return items;
    }

    public const long NoChartTitle = 90009301;
    public const long NoChartMessage = 90009302;
    public const long NoChartOk = 90009303;
    public const long NoMusicTitle = 90009304;
    public const long NoMusicMessage = 90009305;
    public const long NoMusicPlay = 90009306;
    public const long NoMusicCancel = 90009307;

    /// <summary>
    /// Checks the files of the play of <paramref name="pattern"/> before its start is sent (the
    /// start's answer takes the ticket), with the busy indicator while a damaged copy is downloaded
    /// again (<see cref="PlayFiles.Check"/>). Files that open go on to <paramref name="start"/> at
    /// once; a chart that still cannot be read tells the player and starts nothing; a song that
    /// still cannot be read tells the player, who may play without music (<paramref name="start"/>)
    /// or cancel. Nothing happens once <paramref name="present"/> is no longer the current screen.
    /// </summary>
    public static void CheckFilesThen(Present present, Music.Pattern? pattern, Action start)
    {
        var signal = new CancellableSignal(() => Present.CurrentPresent != present);
        bool done = false;
        var check = PlayFiles.Check(signal, pattern, verdict =>
        {
            done = true;
            switch (verdict)
            {
                case PlayFiles.Verdict.NoChart:
                    OpenNotice(Text(NoChartTitle, "CANNOT PLAY"), Text(NoChartMessage, NoChartDefault), Text(NoChartOk, "OK"), null, null);
                    break;
                case PlayFiles.Verdict.NoMusic:
                    OpenNotice(Text(NoMusicTitle, "NO MUSIC"), Text(NoMusicMessage, NoMusicDefault), Text(NoMusicPlay, "PLAY"),
                        Text(NoMusicCancel, "CANCEL"), start);
                    break;
                default:
                    start();
                    break;
            }
        });
        if (CoroutineTaskManager.AddTask(check) == null)
        {
            Debug.LogWarning("PLAY_FILES:NO_TASK_HOST");
            if (!done)
            {
                start();
            }
            return;
        }
        if (!done)
        {
            LoadingIndicator.On(() => done || CancellableSignal.IsCancelled(signal));
        }
    }

    private const string NoChartDefault = "This song's chart could not be read,\neven after downloading it again.\nNo ticket was used. Please try again later.";
    private const string NoMusicDefault = "This song's music could not be read,\neven after downloading it again.\nThe play can go on without music.";

    private static string Text(long code, string defaultValue) => Locale.Text(code, defaultValue);

    /// <summary>A system notice of several lines; <paramref name="onOk"/> runs on its OK button.</summary>
    private static void OpenNotice(string title, string message, string ok, string? cancel, Action? onOk)
    {
        var p = ViewHelper.CreateParams(title, null, message.Split('\n'), ok, cancel);
        Popup.Open(cancel == null ? ViewHelper.SystemPopup1Btn : ViewHelper.SystemPopup2Btn, p, r =>
        {
            if (r.isOk)
            {
                onOk?.Invoke();
            }
        });
    }

    /// <summary>
    /// Starts the play through <paramref name="start"/> (the mode's play service with the items),
    /// with the busy indicator until it answers. Ok fades into the play screen; a missing ticket of
    /// a player who never had the welcome gift claims it (<paramref name="claimWelcomeGift"/>); the
    /// other refusals show the not-enough dialog or the network error dialog whose retry is
    /// <paramref name="retry"/>.
    /// </summary>
    public static void Run<TResult>(Present present, Mode mode, Action<List<Account.GameItem>, Action<TResult>> start, Action retry, Action? claimWelcomeGift)
        where TResult : struct, Enum
    {
        bool answered = false;
        LoadingIndicator.On(() => answered);
        Analyst.ViewedContent(mode.TryIngame);
        start(CollectItems(), result =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            OnAnswer(present, mode, ToAnswer(result), result.ToString(), retry, claimWelcomeGift);
        });
    }

    internal static void OnAnswer(Present present, Mode mode, Answer answer, string reason, Action retry, Action? claimWelcomeGift)
    {
        switch (answer)
        {
            case Answer.Ok:
                FadeOutForIngame(present, mode);
                break;
            case Answer.NotEnoughTicket when claimWelcomeGift != null && WelcomeGift.IsDue(true):
                claimWelcomeGift();
                break;
            case Answer.NotEnoughTicket:
                NotEnough(PaymentType.Ticket);
                break;
            case Answer.NotEnoughGameMoney:
                NotEnough(PaymentType.GameMoney);
                break;
            case Answer.NotEnoughCash:
                NotEnough(PaymentType.InAppCash);
                break;
            default:
                ExceptHandler.NetworkExcept(reason, retry);
                break;
        }
    }

    private static void NotEnough(PaymentType pay) =>
        ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney), pay, null, true, string.Empty);

    /// <summary>
    /// The start sound, the music stopped and the composers' pictures loading, a short fade to
    /// black; then the top bar and the page go and, once a picture has loaded, the play screen opens.
    /// </summary>
    public static void FadeOutForIngame(Present present, Mode mode)
    {
        SoundFx.Play(1, StartSound);
        BgmManager.Stop(false);
        bool picturesReady = false;
        var stage = Game.IsOpened ? Game.Stage : null;
        int steps = stage?.StepCount ?? 0;
        for (int step = 0; step < steps; step++)
        {
            var code = stage!.GetMusic(step)?.Composer?.Code;
            if (code.HasValue && CdnLoader.IsOpened)
            {
                CdnLoader.LoadSpecificComposer(code.Value, () => picturesReady = true, null);
            }
        }
        if (steps == 0 || !CdnLoader.IsOpened)
        {
            picturesReady = true;
        }
        Fade.Out(Color.black, FadeSeconds, () =>
        {
            TopView.Show(false);
            PlayDetailPageController.Hide();
            if (picturesReady)
            {
                DoGameStart(mode);
                return;
            }
            var wait = Wait.Active(WaitSeconds, true, null);
            void Poll()
            {
                if (!picturesReady)
                {
                    return;
                }
                present.RemoveTask(Poll);
                Wait.Stop(wait, true, true);
                DoGameStart(mode);
            }
            present.AddTask(Poll);
        });
    }

    /// <summary>The play screen's per-step pictures, then the play screen itself.</summary>
    public static void DoGameStart(Mode mode)
    {
        Analyst.ViewedContent(mode.Ingame);
        var stage = Game.IsOpened ? Game.Stage : null;
        int steps = stage?.StepCount ?? 0;
        var extras = new Game.ExtraMusicData[steps];
        for (int step = 0; step < steps; step++)
        {
            var code = stage!.GetMusic(step)?.Composer?.Code;
            var sprites = code.HasValue && CdnLoader.IsOpened ? CdnLoader.GetLargeSpecificComposer(code.Value) : null;
            extras[step] = new Game.ExtraMusicData { composerSprite = sprites?.Item(0)?.Data };
        }
        if (Game.IsOpened)
        {
            Game.ExtraMusicDatas = extras;
        }
        Present.OpenNextPresent(typeof(Ingame), null, null, null);
    }
}

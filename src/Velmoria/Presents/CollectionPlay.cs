/*
 * Runs the free-play screen as a chain of states: a gift check, a wait for two pages, then the
 * composer page, the detail page and the start of play. OnOpen opens both page controllers with
 * callbacks that raise a loaded flag and points their listeners at this presenter, so the later
 * moves come from the player's choices. The selection travels between the steps through
 * Game.MusicCode, Game.ComposerIndex and Game.PatternType, so a change to one of them reaches the
 * steps that follow. SetState drops the previous state's tasks, so a state adds its tasks only
 * after that call. An accepted start fades to black and opens Ingame.
 */
using Content;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Controllers;
using Velmoria.Core;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.PlatformServices;
using Velmoria.View;

namespace Program.Presents;

/// <summary>
/// The collection screen: the free play of any unlocked piece, chosen by composer and piece on the
/// composer page and started from the play-detail page. On open it offers the welcome gift to a
/// player who has played enough, loads both pages, then shows the composer page (or the detail
/// page of the piece it was asked for); a start asks the collection play service and opens the play.
/// </summary>
public sealed class CollectionPlay : ContentsPresent<CollectionPlayView>
{
    /// <summary>
    /// Present stores these as plain ints and uses -1 for a closed state, so the values must stay
    /// distinct and must not include -1.
    /// </summary>
    public enum State
    {
        CheckWelcomeGift = 0,
        LoadComposerPage = 1,
        ComposerPage = 2,
        DetailPage = 3,
        GameStart = 4,
    }

    public enum CollectionType
    {
        Collection = 0,
    }

    /// <summary>What the collection screen opens on.</summary>
    public sealed class OpenOptions
    {
        /// <summary>
        /// Takes precedence over the two codes below; when it names a piece that has a composer,
        /// the screen goes straight to the detail page and the others are not read.
        /// </summary>
        public long? gotoBriefPageMusicCode;
        public long? lastMusicCode;
        public long? selectComposerCode;
    }

    private const int PathType = 1;
    private const float FadeInSeconds = 0.25f;
    private const float LeaveSeconds = 0.1f;
    private const float FadeOutSeconds = 0.125f;

    private OpenOptions? openOptions;
    private readonly CollectionType collectionType = CollectionType.Collection;
    /// <summary>
    /// Raised by the callbacks passed to the two Open calls and polled by the task of the
    /// LoadComposerPage state, which goes no further until both are true.
    /// </summary>
    private bool composerPageLoaded;
    private bool detailPageLoaded;

    public OpenOptions? Options => openOptions;

    public CollectionType GetCollectionType() => collectionType;

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        // Any argument of another type, or null, leaves the options null, and DecideFirstPage then
        // shows the composer page with the composer already in Game.
        openOptions = openArg as OpenOptions;
        SleepTimeoutWrapper.SetSystemSetting();
        // Stays hidden while the pages load; the Present.Show calls in DecideFirstPage and
        // SetStateComposerPage bring the screen back.
        Present.Hide();
        Present.IsEnableBackButton = true;
        TopView.Show(true);
        BackgroundAnimateImage.Play(true);
        BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Basic);
        BackgroundAnimateImage.SetAnimate(true);
        var page = View?.ComposerPage as ComposerPage;
        if (page != null)
        {
            foreach (var c in new[] { ComposerPage.Category.Easy, ComposerPage.Category.Normal, ComposerPage.Category.Technical })
            {
                page.GetCategory(c)?.SetState(PlayCategoryButton.State.Unlocked);
            }
        }
        View?.BindEvent(CollectionPlayView.Event.Back, (_, _) => OnBack());
        // Must come before the composer page opens, because the pattern type is passed to it
        // there. A player arriving with Master selected continues on Hard, and the change stays in
        // Game.
        if (Game.PatternType == PatternType.Master)
        {
            Game.PatternType = PatternType.Hard;
        }
        if (page != null)
        {
            ComposerPageController.Open(Content.Account.GetMyMusicStatus(), Content.Account.GetMyComposerStatus(), page, ComposerPageController.Situation.Collection,
                Game.ComposerIndex, -1, Game.PatternType, () => composerPageLoaded = true, false);
        }
        else
        {
            Debug.LogWarning("COLLECTION:OPEN:NO_COMPOSER_PAGE");
            // With no page to open, no callback would raise the flag, and the loading state would
            // wait for ever.
            composerPageLoaded = true;
        }
        ComposerPageController.SelectListener = OnSelectMusic;
        // A null piece is stored as -1, which CurrentMusic resolves later by picking the first
        // unlocked piece.
        ComposerPageController.PlayListener = music => Game.MusicCode = music?.Code ?? -1;
        ComposerPageController.SelectComposerListener = composer => Game.ComposerIndex = composer?.Position ?? -1;
        PlayDetailPageController.NextClickListener = SetStateGameStart;
        PlayDetailPageController.ItemClickListener = OnClickItem;
        Analyst.ViewedContent(Analyst.ViewedContentType.CollectionPlay);
        PlayDetailPageController.Open(PlayDetailPageController.Situation.Collection, () => detailPageLoaded = true);
        // Comes last because, when no gift is due, this call moves straight on to the loading
        // state, which relies on the pages having been opened and the listeners set.
        SetStateCheckWelcomeGift(false);
    }

    public override void OnClose(Type? nextPresent)
    {
        ComposerPageController.Close();
        PlayDetailPageController.Close();
        base.OnClose(nextPresent);
    }

    public override void OnBack()
    {
        BgmManager.Stop(false);
        SetStateGotoNextPresentWithFO(typeof(Lobby), LeaveSeconds, null, null, null);
    }

    // ---- listeners ----

    private void OnSelectMusic(Music? music, ComposerPageController.MusicState state)
    {
        if (music == null)
        {
            return;
        }
        if (state == ComposerPageController.MusicState.Available)
        {
            SoundFx.Play(PathType, "button.a");
            Game.MusicCode = music.Code;
            SetStateDetailPage();
            return;
        }
        SoundFx.Play(PathType, "warning.a");
        // Only pieces that are not available get here. The pack that holds the piece decides where
        // the popup's callback leads: a playable pack opens TourPlay on the matching category and
        // tour, another one opens the Lobby with that pack selected, and no pack leaves the player
        // here.
        var pack = Tour.GetPackageAtMusicCode(music.Code);
        var tour = pack?.GetTours(Game.PatternType)?.GetAtMusicCode(music.Code);
        ComposerPageHelper.ShowLockedMusicPopup(pack, tour, () =>
        {
            if (pack == null)
            {
                return;
            }
            if (pack.IsPlayable)
            {
                SetStateGotoNextPresentWithFO(typeof(TourPlay), FadeOutSeconds, new TourPlay.OpenOptions
                {
                    packId = pack.Code, selectedCategory = TourPlay.ToCategory(Game.PatternType), lastTourCode = tour?.Code,
                }, null, null);
            }
            else
            {
                SetStateGotoNextPresentWithFO(typeof(Lobby), FadeOutSeconds, new Lobby.OpenOption { selectedTourPackId = pack.Code }, null, null);
            }
        }, null);
    }

    private static void OnClickItem(int slot, bool use)
    {
        // The page counts its slots from 0 while PlayHelper counts from 1, so slot 1 here becomes
        // item 2 there. Clicks on other slots, or before the collection service is open, are
        // ignored.
        if (slot is not (0 or 1) || !CollectionGame.IsOpened)
        {
            return;
        }
        var product = slot == 0 ? CollectionGame.GameItemProduct1 : CollectionGame.GameItemProduct2;
        var raw = product?.RawItem;
        if (raw == null)
        {
            PlayHelper.UseItem(slot + 1, null);
            return;
        }
        var item = new Account.GameItem { itemId = raw.code, item = raw, isAccountItem = false };
        var owned = Content.Account.GetGameItemByType((ItemCategoryType)raw.category);
        // Switching off passes null, which empties the slot. Switching on prefers the item the
        // account owns in that category and otherwise uses the one built above, marked as not
        // belonging to the account.
        PlayHelper.UseItem(slot + 1, use ? owned ?? item : null);
    }

    // ---- welcome gift ----

    private void SetStateCheckWelcomeGift(bool force)
    {
        SetState(State.CheckWelcomeGift);
        if (!WelcomeGift.IsDue(force))
        {
            SetStateLoadComposerPage();
            return;
        }
        WelcomeGift.Claim(SetStateLoadComposerPage);
    }

    // ---- pages ----

    private void SetStateLoadComposerPage()
    {
        SetState(State.LoadComposerPage);
        int waited = 0;
        AddStateTask(() =>
        {
            // The counter moves only once both flags are true, because the earlier tests
            // short-circuit. The first run after that makes it 1 and returns, the second makes it
            // 2 and goes on. The SetState that follows clears this task, so the decision is made
            // once.
            if (!composerPageLoaded || !detailPageLoaded || ++waited < 2 || !IsCurrentState(State.LoadComposerPage))
            {
                return;
            }
            DecideFirstPage();
        });
    }

    /// <summary>The page the open options ask for; a piece or composer that no longer exists falls back to the composer page.</summary>
    private void DecideFirstPage()
    {
        var o = openOptions;
        // An unknown code, or a piece without a composer, fails the pattern and falls through to
        // the next option instead of stopping here.
        if (o?.gotoBriefPageMusicCode is long brief && Music.GetMusic(brief) is { Composer: { } briefComposer })
        {
            Game.ComposerIndex = briefComposer.Position;
            if (View?.ComposerPage is ComposerPage page) page.ComposerViewDatas.SelectedIndex = briefComposer.Position;
            Game.MusicCode = brief;
            // Needed here because SetStateDetailPage, unlike SetStateComposerPage, does not show
            // the screen itself.
            Present.Show();
            SetStateDetailPage();
            return;
        }
        if (o?.lastMusicCode is long last)
        {
            if (Music.GetMusic(last) is { Composer: { } composer } music)
            {
                Game.ComposerIndex = composer.Position;
                Game.MusicCode = last;
                SetStateComposerPage(music.CollectableIndex);
                return;
            }
            // A last piece that cannot be found ends the search: selectComposerCode is not tried,
            // and the composer in Game stays as it was.
            SetStateComposerPage(-1);
            return;
        }
        if (o?.selectComposerCode is long code && Composer.Get(code) is { } chosen)
        {
            Game.ComposerIndex = chosen.Position;
        }
        SetStateComposerPage(-1);
    }

    private void SetStateComposerPage(int musicIndex)
    {
        SetState(State.ComposerPage);
        View?.SetState(CollectionPlayView.State.ComposerPage);
        ComposerPageController.SetActiveComposer(Game.ComposerIndex, musicIndex, false);
        Analyst.ViewedContent(Analyst.ViewedContentType.CollectionPlaySelectMusic);
        if (Fade.IsActive) Fade.In(FadeInSeconds, null);
        Present.Show();
    }

    /// <summary>The play-detail page of the selected piece, once its ranking page has loaded.</summary>
    private void SetStateDetailPage()
    {
        SetState(State.DetailPage);
        // May itself change the selected piece and composer. Null means that nothing in the
        // catalogue is unlocked for the current pattern type, and the player is sent back to the
        // composer page.
        var music = CurrentMusic();
        if (music == null)
        {
            Debug.LogWarning("COLLECTIONPLAY:DETAIL:NO_PLAYABLE_MUSIC:" + Game.MusicCode);
            SetStateComposerPage(-1);
            return;
        }
        ComposerPageController.PlayMusic(music.CollectableIndex);
        var pattern = Music.GetPatternAtMusicCode(music.Code, Game.PatternType);
        Analyst.ViewedContent(Analyst.ViewedContentType.CollectionPlaySetting);
        if (Fade.IsActive) Fade.In(FadeInSeconds, null);
        // Without a pattern there is no ranking to ask for, so the page is shown at once with
        // neither.
        if (pattern == null)
        {
            PlayDetailPageController.ShowCollection(null, null);
            return;
        }
        RankingHelper.LoadMusicRankingPage(false, false, false, 0, pattern.Code, pattern.Type, (_, _, group) =>
        {
            Game.ShortRankingGroup = group;
            PlayDetailPageController.ShowCollection(Game.ShortRankingGroup, pattern);
        });
    }

    /// <summary>
    /// The piece of <see cref="Game.MusicCode"/>; a code of no piece (−1 after the preview was
    /// cleared) falls back to the first playable piece of the catalogue and makes it the selection.
    /// </summary>
    public static Music? CurrentMusic()
    {
        // A known code is returned without checking that the piece is unlocked; the unlock test
        // applies only to the fallback below.
        var music = Music.GetMusic(Game.MusicCode);
        if (music != null)
        {
            return music;
        }
        var status = Content.Account.GetMyMusicStatus();
        foreach (var candidate in Music.CollectableMusics)
        {
            var p = candidate[Game.PatternType];
            // A piece lacking a pattern of the current type is skipped. With code -1 and Hard
            // selected, the result is the first piece in catalogue order whose Hard pattern is
            // unlocked.
            if (p != null && status != null && status.IsUnlockedByType(p.Code, p.Type))
            {
                Game.MusicCode = candidate.Code;
                if (candidate.Composer != null) Game.ComposerIndex = candidate.Composer.Position;
                return candidate;
            }
        }
        return null;
    }

    // ---- game start ----

    private void SetStateGameStart()
    {
        SetState(State.GameStart);
        var music = CurrentMusic();
        // The service is asked only from the callback of the file check, and the piece is captured
        // now, so a later change of Game.MusicCode does not alter what is started.
        PlayDetailGameStart.CheckFilesThen(this, PlaySession.ChartOf(music, Game.PatternType), () => StartCollectionPlay(music));
    }

    /// <summary>The collection's play service started with the chosen items; its refusals shown as dialogs.</summary>
    private void StartCollectionPlay(Music? music)
    {
        bool answered = false;
        // The indicator polls this flag, so it must be raised on every result, refusals included;
        // the callback does that before it looks at the result.
        LoadingIndicator.On(() => answered, 0f);
        Analyst.ViewedContent(Analyst.ViewedContentType.CollectionPlayTryIngame);
        var items = new List<Account.GameItem?>(2);
        for (int slot = 1; slot <= 2; slot++)
        {
            // Empty slots are left out, so the list holds zero to two items and an item's position
            // does not tell its slot.
            if (PlayHelper.GetItem(slot) is { } item) items.Add(item);
        }
        CollectionGame.Start(music, Game.PatternType, items, result =>
        {
            answered = true;
            switch (result)
            {
                case CollectionGame.PlayResult.Ok:
                    FadeOutForIngame();
                    break;
                case CollectionGame.PlayResult.NotEnoughTicket:
                    // Claiming the gift does not resume the start: the callback is empty, and the
                    // player has to press start again.
                    if (WelcomeGift.IsDue(true)) WelcomeGift.Claim(() => { });
                    else NotEnough(PaymentType.Ticket);
                    break;
                case CollectionGame.PlayResult.NotEnoughGameMoney:
                    NotEnough(PaymentType.GameMoney);
                    break;
                case CollectionGame.PlayResult.NotEnoughCash:
                    NotEnough(PaymentType.InAppCash);
                    break;
                default:
                    // Passes SetStateGameStart along as the action for another try, which goes
                    // through the file check again before asking the service.
                    ExceptHandler.NetworkExcept(result.ToString(), SetStateGameStart);
                    break;
            }
        });
    }

    private static void NotEnough(PaymentType pay) =>
        ShopController.ShowNotEnoughMoneyPopupGeneric(ShopController.GetGenericErrorString(Store.PurchaseResult.NotEnoughMoney), pay, null, true, string.Empty);

    /// <summary>To black, with the composers' pictures of every step loading; the play opens once they are in.</summary>
    private void FadeOutForIngame()
    {
        SoundFx.Play(PathType, "start.a");
        BgmManager.Stop(false);
        bool loaded = false;
        var stage = Game.Stage;
        int steps = stage?.StepCount ?? 0;
        // With the loader closed or no steps, no load is requested and no callback would come, so
        // the flag is raised here to keep the wait below from hanging.
        if (!CdnLoader.IsOpened || steps == 0)
        {
            loaded = true;
        }
        else
        {
            for (int i = 0; i < steps; i++)
            {
                long code = stage!.GetMusic(i)?.Composer?.Code ?? 0;
                CdnLoader.LoadSpecificComposer(code, () => loaded = true, null);
            }
        }
        Fade.Out(Color.black, 0.01f, () =>
        {
            TopView.Show(false);
            PlayDetailPageController.Hide();
            // Loading runs alongside the fade, so it may already be done when the screen is black;
            // otherwise a progress wait polls the flag and stops itself before opening the play.
            if (loaded)
            {
                DoGameStart();
                return;
            }
            Wait.ActiveWithProgress(999999f, true, handle =>
            {
                if (!loaded) return;
                Wait.Stop(handle, false, true);
                DoGameStart();
            });
        });
    }

    private static void DoGameStart()
    {
        Analyst.ViewedContent(Analyst.ViewedContentType.CollectionPlayIngame);
        var stage = Game.Stage;
        int steps = stage?.StepCount ?? 0;
        var extras = new Game.ExtraMusicData[steps];
        for (int i = 0; i < steps; i++)
        {
            // Derives the code exactly as FadeOutForIngame did, with 0 for a missing composer, so
            // the lookup matches what was requested. The stage is not null inside the loop, since
            // a null stage gives zero steps.
            long code = stage!.GetMusic(i)?.Composer?.Code ?? 0;
            extras[i] = new Game.ExtraMusicData { composerSprite = CdnLoader.IsOpened ? CdnLoader.GetLargeSpecificComposer(code)?.Item(0)?.Data : null };
        }
        // Set before Ingame is opened so that the pictures are in place for it, one entry per step
        // in stage order; an entry's sprite is null when the loader is closed or has no picture.
        Game.ExtraMusicDatas = extras;
        Present.OpenNextPresent(typeof(Ingame), null, null, null);
    }
}

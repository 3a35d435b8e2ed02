using Content;
using Ext;
using Ext.Orvane3D;
using Velmoria.Native.Audio;
using Velmoria.Net;
using Orvane;
using Velmoria.Core;
using Velmoria.Pages;
using Velmoria.View;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Controllers;

/// <summary>The reward dialogs: counting currencies and items, unlocked songs, pianos and tour packs.</summary>
public static partial class ShopController
{
    /// <summary>The texts, title style and sound of one reward dialog.</summary>
    internal readonly record struct RewardTexts(string Title, string Message, string BtnOk, int TitlePos, string? Sound);

    /// <summary>What a counting reward dialog shows: from <see cref="StartQuantity"/> up to <see cref="Amount"/> while its comments play.</summary>
    internal sealed record CountingReward(RewardSituation Situation, ItemImageType ItemType, RewardTexts Texts, uint StartQuantity, uint Amount,
        AdditionalCommentPlayer.CommentData[]? Comments);

    /// <summary>Raised with the template name and the data of every reward dialog as it is about to open.</summary>
    internal static event Action<string, object>? RewardDialogOpening;

    public const string RewardPopupName = "Content/RewardPopup";
    public const string RewardPatternPopupName = "Content/RewardPatternPopup";
    public const string RewardPianoPopupName = "Content/RewardPianoPopup";
    public const string RewardSubscribePopupName = "Content/RewardSubscribePopup";

    /// <summary>What the membership dialog shows: the membership's name and the days granted.</summary>
    internal sealed record MembershipReward(RewardTexts Texts, string Name, int Days, string Term);
    public const string BenefitsPopupName = BenefitsPopup.TemplateName;

    /// <summary>The counting reward dialog for currencies and game items; <paramref name="callback"/> comes once when it closes or fails.</summary>
    public static void ShowRewardPopupGeneric(GainSourceType? source, RewardSituation situation, ItemImageType itemType, uint amount,
        AdditionalCommentPlayer.CommentData[]? additionalComments, Action? callback)
    {
        WithTopBarHidden("SHOW_POP_REWORD_EXCEPT", callback, finish =>
        {
            var texts = situation == RewardSituation.LeagueReward
                ? InitLeagueRewardPopupGenericDatas(source, itemType, amount)
                : InitRewardPopupGenericDatas(situation, itemType);
            var comments = additionalComments != null && additionalComments.Length > 0 ? additionalComments : null;
            var data = new CountingReward(situation, itemType, texts, CountingStart(amount, comments), amount, comments);
            RewardDialogOpening?.Invoke(RewardPopupName, data);
            OpenRewardDialog(RewardPopupName, data, () => finish(null));
        });
    }

    /// <summary>
    /// The dialog of a membership granted (a mail's trial, say): its picture, its name and the days it
    /// runs, rather than a counted "+1" under the ticket's icon. The account's membership is asked
    /// from the server again as the dialog opens, so that the screens that show what a play costs
    /// follow at once (the reward itself changes nothing on the device).
    /// </summary>
    public static void ShowRewardSubscribePopupGeneric(RewardSituation situation, ItemData? item, int quantity, Action? callback)
    {
        WithTopBarHidden("SHOW_POP_SUBSCRIBE_REWORD_EXCEPT", callback, finish =>
        {
            int days = Store.SubscriptionProduct.MakeBenefitDays(item, Math.Max(1, quantity));
            var data = new MembershipReward(InitRewardPopupGenericDatas(situation, null),
                Text(LocaleCode.ITEM_VIP, "PRESTIGE"), days, Store.SubscriptionProduct.MakeName(days));
            if (HttpClient.IsOpened && Content.Account.IsLoggedIn)
            {
                Content.Account.GetSubscription(result =>
                {
                    if (result is not (Content.Account.GetSubscriptionResult.Ok or Content.Account.GetSubscriptionResult.AlreadyExpired))
                    {
                        Debug.LogWarning("SHOPCONTROLLER:SUBSCRIPTION_REFRESH:" + result);
                    }
                });
            }
            RewardDialogOpening?.Invoke(RewardSubscribePopupName, data);
            OpenRewardDialog(RewardSubscribePopupName, data, () => finish(null));
        });
    }

    /// <summary>The value the counting starts from: the amount less the comments' bonuses, never below 0.</summary>
    internal static uint CountingStart(uint amount, AdditionalCommentPlayer.CommentData[]? comments)
    {
        if (comments == null || comments.Length == 0)
        {
            return amount;
        }
        ulong sum = 0;
        foreach (var c in comments)
        {
            sum += c?.quantity ?? 0;
        }
        return sum >= amount ? 0u : (uint)(amount - sum);
    }

    /// <summary>The unlocked-song dialog with one difficulty label per unlocked chart.</summary>
    public static void ShowRewardPatternPopupGeneric(RewardSituation situation, Music music, List<RewardPatternData> patternList, Action? callback)
    {
        WithTopBarHidden("SHOW_POP_PATTERN_REWORD_EXCEPT", callback, finish =>
        {
            var texts = situation switch
            {
                RewardSituation.Reward => new RewardTexts(Text(6000004, "REWARDS"), Text(6000005, "CONGRATURATION"), Text(6000006, "OK"), 1, "reward.a"),
                RewardSituation.StageClear => new RewardTexts(Text(6005001, "STAGE CLEAR"), Text(6005002, "UNLOCK SONG"), Text(6005004, "OK"), 2, "reward.a"),
                _ => InitRewardPopupGenericDatas(situation, null),
            };
            var labels = new List<DifficultLabel.Data>(patternList.Count);
            foreach (var entry in patternList)
            {
                var chart = Music.GetPatternByType(entry.id, entry.type)
                    ?? throw new InvalidOperationException("PATTERN_NOT_FOUND:" + entry.id);
                labels.Add(new DifficultLabel.Data
                {
                    difficultType = ConvertHelper.ToDiffType(entry.type),
                    level = (uint)Math.Max(0, chart.Difficult),
                    unknownLevel = chart.UnknownDifficult,
                });
            }
            var data = (Texts: texts, Music: music, Labels: labels);
            long composer = music.Composer?.Code ?? 0;
            WithPictures(loaded => CdnLoader.LoadSpecificComposer(composer, loaded, null), () =>
            {
                RewardDialogOpening?.Invoke(RewardPatternPopupName, data);
                OpenRewardDialog(RewardPatternPopupName, data, () => finish(() =>
                {
                    if (CdnLoader.IsOpened)
                    {
                        CdnLoader.UnloadSpecificComposer(composer);
                    }
                }));
            }, () => finish(null));
        });
    }

    /// <summary>The dialog of a piano won or unlocked.</summary>
    public static void ShowRewardPianoPopupGeneric(RewardSituation situation, Piano piano, Action? callback)
    {
        WithTopBarHidden("SHOW_POP_PIANO_REWORD_EXCEPT", callback, finish =>
        {
            var texts = situation switch
            {
                RewardSituation.Reward => new RewardTexts(Text(6000004, "REWARDS"), Text(6000005, "CONGRATURATION"), Text(6000006, "OK"), 1, "reward.a"),
                RewardSituation.StageClear => new RewardTexts(Text(6006001, "STAGE CLEAR"), Text(6006002, "UNLOCK PIANO"), Text(6006004, "OK"), 2, "reward.a"),
                _ => InitRewardPopupGenericDatas(situation, null),
            };
            var data = (Texts: texts, Piano: piano);
            long code = piano.Code;
            WithPictures(loaded => CdnLoader.LoadPianoIcon(code, () => CdnLoader.LoadPianoSkin(code, loaded, null), null), () =>
            {
                var background = BackgroundAnimateImage.GetCurrentSprite();
                var skin = CdnLoader.IsOpened ? CdnLoader.GetPianoSkin(code)?.Item(0)?.Data : null;
                if (skin != null)
                {
                    BackgroundAnimateImage.SetCurrentSprite(skin);
                }
                RewardDialogOpening?.Invoke(RewardPianoPopupName, data);
                OpenRewardDialog(RewardPianoPopupName, data, () => finish(() =>
                {
                    if (skin != null)
                    {
                        BackgroundAnimateImage.SetCurrentSprite(background);
                    }
                    if (CdnLoader.IsOpened)
                    {
                        CdnLoader.UnloadPianoIcon(code);
                        CdnLoader.UnloadPianoSkin(code);
                    }
                }));
            }, () => finish(null));
        });
    }

    /// <summary>The dialog of a tour pack newly open to the player.</summary>
    public static void ShowRewardTourPackPopupGeneric(RewardSituation situation, Tour.Package? pack, Action? callback)
    {
        WithTopBarHidden("SHOW_POP_TOUR_PACK_REWARD_EXCEPT", callback, finish =>
        {
            if (pack == null)
            {
                throw new InvalidOperationException("TOUR_PACK_NOT_FOUND");
            }
            var texts = InitRewardPopupGenericDatas(situation, null);
            var data = (Texts: texts, Pack: pack);
            var p = TourPackParams(texts, pack);
            int generation = App.Generation;
            bool appOpened = App.IsOpened;
            var signal = new CancellableSignal(() => (appOpened && !App.IsOpened) || App.Generation != generation);
            bool loaded = false;
            LoadingIndicator.On(() => loaded, 0f, signal);
            var request = Popup.LoadAsync(signal, BenefitsPopupName, false, pop =>
            {
                loaded = true;
                if (pop == null)
                {
                    Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_TOUR_PACK_REWARD_EXCEPT:LOAD_FAILED:" + BenefitsPopupName);
                    finish(null);
                    return;
                }
                var background = BackgroundAnimateImage.GetBackground();
                RewardDialogOpening?.Invoke(BenefitsPopupName, data);
                pop.Open(p, _ => finish(() => BackgroundAnimateImage.SetBackground(background)), _ =>
                {
                    BackgroundAnimateImage.SetBackground(BackgroundAnimateImage.Background.Benefits);
                    PlaySound("purchased_vip.a");
                });
            });
            if (request == null && !loaded)
            {
                // Nothing loads in the background (no dialog root): the queue goes on without this dialog.
                loaded = true;
                Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_TOUR_PACK_REWARD_EXCEPT:NO_DIALOG_ROOT");
                finish(null);
            }
        });
    }

    /// <summary>The texts, title style and sound of a situation; the sound plays now.</summary>
    internal static RewardTexts InitRewardPopupGenericDatas(RewardSituation situation, ItemImageType? itemType)
    {
        var texts = situation switch
        {
            RewardSituation.Purchased => new RewardTexts(Text(6000001, "PURCHASED"), Text(6000002, "SUCCESSFULLY"), Text(6000003, "OK"), 0,
                itemType == null ? null : itemType == ItemImageType.GameMoney ? "reward.a" : "purchased.a"),
            RewardSituation.StageClear => new RewardTexts(Text(6004001, "STAGE CLEAR"), Text(6004002, "REWARDS"), Text(6004004, "OK"), 2, "reward.a"),
            RewardSituation.Achievement => new RewardTexts(Text(6007001, "ACHIEVEMENT SUCCESS"), Text(6007002, "REWARDS"), Text(6007003, "OK"), 3, "reward.a"),
            RewardSituation.Ads => new RewardTexts(Text(5006001, "REWARDS"), Text(5006002, "ADVERTISEMENT"), Text(5006004, "OK"), 1, "reward.a"),
            _ => new RewardTexts(Text(6000004, "REWARDS"), Text(6000005, "CONGURATUATION"), Text(6000006, "OK"), 1, "reward.a"),
        };
        if (texts.Sound != null)
        {
            PlaySound(texts.Sound);
        }
        return texts;
    }

    /// <summary>The league situation's texts: the season-end message for the league-end source.</summary>
    internal static RewardTexts InitLeagueRewardPopupGenericDatas(GainSourceType? source, ItemImageType? itemType, uint amount)
    {
        _ = itemType;
        _ = amount;
        string message = source == GainSourceType.LeagueEnd ? Text(20005004, "LEAGUE REWARD END") : Text(6000005, "CONGURATUATION");
        PlaySound("reward.a");
        return new RewardTexts(Text(20005000, "REWARDS"), message, Text(6000006, "OK"), 1, "reward.a");
    }

    /// <summary>Opens a reward dialog by name; <paramref name="closed"/> comes when it closes, or at once when there is none.</summary>
    private static void OpenRewardDialog(string name, object data, Action closed)
    {
        Popup.Params p;
        switch (data)
        {
            case CountingReward c:
                p = new RewardPopup.Params
                {
                    title = c.Texts.Title,
                    titleLocaleType = c.Texts.TitlePos,
                    message = c.Texts.Message,
                    iconIndex = ConvertHelper.ToRewardIconIndex(c.ItemType),
                    totalQuantityFormat = Text(6004003, "+{0}"),
                    totalQuantity = c.StartQuantity,
                    endTotalQuantity = c.Amount,
                    additionalCommentViewDatas = c.Comments,
                    intervalDuration = RewardCommentSeconds,
                    btnOkText = c.Texts.BtnOk,
                };
                break;
            case ValueTuple<RewardTexts, Music, List<DifficultLabel.Data>> song:
            {
                var composer = song.Item2.Composer;
                p = new RewardPatternPopup.Params
                {
                    title = song.Item1.Title,
                    titleLocaleType = song.Item1.TitlePos,
                    message = song.Item1.Message,
                    btnOkText = song.Item1.BtnOk,
                    tip = Text(6005003, "Inventory_"),
                    difficultDatas = song.Item3,
                    composerName = composer?.Name,
                    songTitle = song.Item2.TwoLinesTitle,
                    composerIcon = composer != null && CdnLoader.IsOpened ? CdnLoader.GetLargeSpecificComposer(composer.Code)?.Item(0)?.Data : null,
                    onBackOverrideExternal = _ => { },
                };
                break;
            }
            case ValueTuple<RewardTexts, Piano> won:
                p = RewardPianoParams(won.Item1, won.Item2);
                break;
            case MembershipReward m:
                p = new RewardSubscribePopup.Params
                {
                    title = m.Texts.Title,
                    titleLocaleType = m.Texts.TitlePos,
                    message = m.Texts.Message,
                    btnOkText = m.Texts.BtnOk,
                    iconIndex = (int)RewardObject.Icon.None,
                    productTypeIndex = 0,
                    productName = m.Name,
                    term = m.Term,
                };
                break;
            default:
            {
                var texts = data switch
                {
                    ValueTuple<RewardTexts, Piano> t => t.Item1,
                    _ => default,
                };
                p = new NoticePopup.Params
                {
                    title = texts.Title,
                    message = texts.Message,
                    btnOkText = texts.BtnOk,
                    extraData = data,
                };
                break;
            }
        }
        Popup.Open(name, p, _ => closed(), pop => pop?.Refresh(), PreloadedTemplate(data));
    }

    /// <summary>The template preloaded at start-up that a reward dialog is copied from; none for the other dialogs.</summary>
    private static Popup? PreloadedTemplate(object data)
    {
        string? path = data switch
        {
            CountingReward => CommonResources.PreloadedPrefab_RewardPopup,
            ValueTuple<RewardTexts, Music, List<DifficultLabel.Data>> => CommonResources.PreloadedPrefab_RewardPatternPopup,
            ValueTuple<RewardTexts, Piano> => CommonResources.PreloadedPrefab_RewardPianoPopup,
            _ => null,
        };
        return path == null ? null : CommonResources.GetPreloadedPopup(path);
    }

    private const float RewardCommentSeconds = 0.66f;

    /// <summary>The tour pack dialog: the pack's label loading its picture from the pack's path, and what the pack brings.</summary>
    private static BenefitsPopup.Params TourPackParams(RewardTexts texts, Tour.Package pack) => new()
    {
        title = texts.Title,
        message = texts.Message,
        btnOkText = texts.BtnOk,
        tourPackData = new SelectTourLabel.Data(true, null, pack.ImageUrl, TourPackType.Extra),
        viewDatas = TourPackBenefits(),
    };

    /// <summary>The won piano's dialog: its icon, the achievement that gave it and one line per option with the option kind's format.</summary>
    private static RewardPianoPopup.Params RewardPianoParams(RewardTexts texts, Piano piano)
    {
        var options = new RewardPianoPopup.Params.Option?[piano.GetOptionCount()];
        for (int i = 0; i < options.Length; i++)
        {
            var o = piano.GetOption(i);
            options[i] = o == null ? null : new RewardPianoPopup.Params.Option { type = (int)o.Type, label = o.Label ?? string.Empty, value = o.DefaultValue };
        }
        var formats = new string?[5];
        for (int t = 0; t < formats.Length; t++)
        {
            formats[t] = Piano.Option.GetFormat((AdvantageType)t);
        }
        return new RewardPianoPopup.Params
        {
            title = texts.Title,
            titleLocaleType = texts.TitlePos,
            message = texts.Message,
            btnOkText = texts.BtnOk,
            tip = Text(6006003, "Collection_"),
            pianoIcon = CdnLoader.IsOpened ? CdnLoader.GetPianoIcon(piano.Code)?.Item(0)?.Data : null,
            achieveName = piano.GetAchieveName(),
            achieveDescription = piano.Hidden ? piano.GetHiddenDescription() : piano.GetAchieveDescription(),
            options = options,
            bonusFormats = formats,
            onBackOverrideExternal = _ => { },
        };
    }

    /// <summary>Loads a dialog's pictures under the busy indicator, then opens it; at once when the picture service is not open.</summary>
    private static void WithPictures(Action<Action> load, Action open, Action failed)
    {
        if (!CdnLoader.IsOpened)
        {
            open();
            return;
        }
        bool loaded = false;
        LoadingIndicator.On(() => loaded, 0f);
        load(() =>
        {
            loaded = true;
            try
            {
                open();
            }
            catch (Exception e)
            {
                // The caller's own catch is gone by now: the dialog's callback must still come.
                Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_REWORD_EXCEPT:" + e);
                failed();
            }
        });
    }

    /// <summary>Hides the top bar when shown; answers whether it was.</summary>
    private static bool HideTopBar()
    {
        bool shown = TopView.GetShown();
        if (shown)
        {
            TopView.Show(false);
        }
        return shown;
    }

    private static void RestoreTopBar(bool wasShown)
    {
        if (wasShown)
        {
            TopView.Show(true);
        }
    }

    /// <summary>
    /// Hides the top bar and runs <paramref name="open"/>, which ends the dialog through the finish it
    /// is given: that puts the top bar back as it was, runs its own last steps and calls
    /// <paramref name="callback"/> once. An error of <paramref name="open"/> is logged under
    /// <paramref name="exceptTag"/> and finishes at once.
    /// </summary>
    private static void WithTopBarHidden(string exceptTag, Action? callback, Action<Action<Action?>> open)
    {
        var once = Once(callback);
        bool topShown = false;
        void Finish(Action? lastSteps)
        {
            RestoreTopBar(topShown);
            lastSteps?.Invoke();
            once();
        }
        try
        {
            topShown = HideTopBar();
            open(Finish);
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:" + exceptTag + ":" + e);
            Finish(null);
        }
    }

    /// <summary>A wrapper that calls <paramref name="callback"/> at most once.</summary>
    internal static Action Once(Action? callback)
    {
        bool called = false;
        return () =>
        {
            if (called)
            {
                return;
            }
            called = true;
            callback?.Invoke();
        };
    }
}

/*
 * Drains the reward queue as a coroutine, one entry at a time, and tells the callers when it is
 * empty. PopRewards starts the routine or, while one runs, only adds its callback to the shared
 * waiting list. For an entry, OnPopRewards has ClassifyTag turn the tag into a RewardTagInfo,
 * shows the notice or tour pack the tag asks for, credits the item through the store, and lets
 * ShowRewardDialog choose a dialog by item category. The routine waits on flags that the dialogs'
 * callbacks set. A signal tied to App.Generation ends it early, and then the waiting callbacks are
 * dropped.
 */
using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Ext.Orvane3D;
using Velmoria.Native.Audio;
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.Pages;
using Velmoria.View;
using static Velmoria.PlatformServices.Analyst;

namespace Velmoria.Controllers;

/// <summary>The reward queue: credits every queued reward and shows one dialog per entry.</summary>
public static partial class ShopController
{
    /// <summary>
    /// The occasion passed on to the dialogs. ClassifyTag derives it from the tag and leaves Reward
    /// where the tag says nothing else: an "l.reward:" tag stays at Reward, and only
    /// "l.ticket.reward" gives LeagueReward.
    /// </summary>
    public enum RewardSituation
    {
        Purchased = 0,
        Reward = 1,
        LeagueReward = 2,
        StageClear = 3,
        Achievement = 4,
        Ads = 5,
    }

    public enum ItemImageType
    {
        Ticket = 0,
        GameMoney = 1,
        InAppCash = 2,
        Subscription = 3,
        Shield = 4,
        EnergyBonus = 5,
    }

    /// <summary>One chart unlocked by a pattern-unlock tag.</summary>
    public sealed class RewardPatternData
    {
        public readonly PatternType type;
        public readonly long id;

        public RewardPatternData(PatternType type, long id)
        {
            this.type = type;
            this.id = id;
        }
    }

    /// <summary>What a reward's tag says about it: analytics source and reason, dialog situation and special handling.</summary>
    internal sealed class RewardTagInfo
    {
        /// <summary>
        /// Stays null for an entry with no tag or an unknown one, and is handed to the store that
        /// way.
        /// </summary>
        public GainSourceType? source;
        public string sourceContent = string.Empty;
        public RewardSituation situation = RewardSituation.Reward;
        /// <summary>
        /// One list reused from entry to entry and emptied by Reset, so whoever keeps it beyond the
        /// current entry needs a copy.
        /// </summary>
        public readonly List<RewardPatternData> patterns = new();
        /// <summary>
        /// Keeps the queue from crediting the entry, either because UnlockPatterns has done it or
        /// because the tag only announces something.
        /// </summary>
        public bool alreadyProvided;
        /// <summary>
        /// Suppresses the queue's own dialog only; the entry is still credited unless
        /// alreadyProvided is set too.
        /// </summary>
        public bool customView;
        public bool welcomeGift;
        /// <summary>The tour pack to show for an "updatedTourPack" tag; null for other tags or an unreadable code.</summary>
        public long? tourPack;

        /// <summary>
        /// A single instance serves the whole routine, so a field added to this class must be reset
        /// here, or one entry's value carries over to the next.
        /// </summary>
        public void Reset()
        {
            source = null;
            sourceContent = string.Empty;
            situation = RewardSituation.Reward;
            patterns.Clear();
            alreadyProvided = false;
            customView = false;
            welcomeGift = false;
            tourPack = null;
        }
    }

    /// <summary>Which dialog a credited reward gets by its item's category.</summary>
    internal enum RewardDialogKind
    {
        None = 0,
        Counting = 1,
        Pattern = 2,
        Piano = 3,
        Membership = 4,
    }

    public const string WelcomeGiftTag = "welcomeGift";
    private const int SoundPathType = 1;

    /// <summary>
    /// Identifies the routine that owns the queue; null when there is none. A cancelled signal may
    /// linger here until the next PopRewards replaces it.
    /// </summary>
    private static CancellableSignal? popRewardSignal;
    /// <summary>
    /// Replaced rather than emptied when a routine is abandoned: that routine holds on to its own
    /// list and clears it on its way out, which must not touch callbacks added since.
    /// </summary>
    private static LinkedList<Action?> waitForPopRewards = new();

    /// <summary>True while a queue routine runs.</summary>
    public static bool IsPoppingRewards => popRewardSignal != null && !CancellableSignal.IsCancelled(popRewardSignal);

    /// <summary>
    /// Shows every queued reward, then calls <paramref name="endCallback"/> and every other end
    /// callback handed in meanwhile, in call order. With an empty queue the callbacks run before
    /// this returns.
    /// </summary>
    public static void PopRewards(Action? endCallback)
    {
        if (popRewardSignal != null && !CancellableSignal.IsCancelled(popRewardSignal))
        {
            // The running routine reads this same list when it ends, so the callback is called
            // without a second routine competing for the queue.
            waitForPopRewards.AddLast(endCallback);
            return;
        }
        if (popRewardSignal != null)
        {
            // The earlier routine was cancelled by a generation change; its callbacks belong to
            // the old generation and are left behind with the old list.
            popRewardSignal = null;
            waitForPopRewards = new LinkedList<Action?>();
        }
        waitForPopRewards.AddLast(endCallback);
        int generation = App.Generation;
        // The generation is captured once, so the signal counts as cancelled as soon as
        // App.Generation differs from the value at this call.
        var signal = new CancellableSignal(() => App.Generation != generation);
        popRewardSignal = signal;
        // The second test covers a routine that ran to its end inside AddTask: it has then cleared
        // the field and called the callbacks, which must not run twice.
        if (CoroutineTaskManager.AddTask(OnPopRewards(signal)) == null && popRewardSignal == signal)
        {
            // No task host to run the dialogs on: the rewards stay queued, the callers go on.
            Debug.LogWarning("SHOPCONTROLLER:POP_REWARDS:NO_TASK_HOST");
            popRewardSignal = null;
            // Iterating over a copy lets a callback call PopRewards again, which adds to the list,
            // without breaking the enumeration.
            var copy = new List<Action?>(waitForPopRewards);
            waitForPopRewards.Clear();
            foreach (var callback in copy)
            {
                callback?.Invoke();
            }
        }
    }

    /// <summary>Forgets a routine whose task host is gone (a rig torn down mid-run); the application itself resets through its generation.</summary>
    internal static void ForgetRewardRoutine()
    {
        // The signal is dropped, not cancelled, and the waiting callbacks are discarded without
        // being called. The next PopRewards then starts a new routine.
        popRewardSignal = null;
        waitForPopRewards = new LinkedList<Action?>();
    }

    /// <summary>The queue routine bound to <paramref name="signal"/>; used by <see cref="PopRewards"/> only.</summary>
    public static IEnumerator OnPopRewards(CancellableSignal signal)
    {
        // Taken when the routine takes its first step, so from then on it serves this list even if
        // the static field is given another one.
        var callbacks = waitForPopRewards;
        var info = new RewardTagInfo();
        bool finished = false;
        try
        {
            // Checked again after each entry, so rewards queued while a dialog is open are handled
            // in the same run.
            while (Reward.IsOpened && Reward.HasReward)
            {
                var entry = Reward.PopFirst();
                if (entry == null)
                {
                    continue;
                }
                info.Reset();
                if (!string.IsNullOrEmpty(entry.Tag))
                {
                    ClassifyTag(entry.Tag, info);
                }
                if (info.welcomeGift)
                {
                    bool closed = false;
                    // Shown before the gift is credited; the routine waits a frame at a time until
                    // the notice's callback sets the flag.
                    ShowWelcomeGiftNotice(() => closed = true);
                    while (!closed)
                    {
                        if (CancellableSignal.IsCancelled(signal)) yield break;
                        yield return null;
                    }
                }
                if (info.tourPack.HasValue)
                {
                    bool closed = false;
                    // The package is passed as null when the tour data is not open, and the wait
                    // for the popup's callback is the same.
                    ShowRewardTourPackPopupGeneric(RewardSituation.Reward, Tour.IsOpened ? Tour.GetPackage(info.tourPack.Value) : null, () => closed = true);
                    while (!closed)
                    {
                        if (CancellableSignal.IsCancelled(signal)) yield break;
                        yield return null;
                    }
                }
                if (!info.alreadyProvided)
                {
                    // Credited before the dialog opens, so a cancellation during the dialog cannot
                    // cost the player the item.
                    Store.ApplyProvide(entry, info.source, info.sourceContent);
                }
                if (info.customView)
                {
                    continue;
                }
                bool done = false;
                // The callback may come before this returns, as when there is nothing to show; the
                // loop below then ends without waiting a frame.
                ShowRewardDialog(entry, info, () => done = true);
                while (!done)
                {
                    if (CancellableSignal.IsCancelled(signal)) yield break;
                    yield return null;
                }
            }
            finished = true;
        }
        finally
        {
            // Also when an entry threw: the signal is cleared and the waiting callbacks run, so a
            // bad entry never leaves later PopRewards calls waiting on a routine that is gone.
            if (popRewardSignal == signal)
            {
                // Only its own signal is cleared: after ForgetRewardRoutine a newer routine may
                // own the field, and it must still count as running.
                popRewardSignal = null;
            }
            // A cancelled run also leaves finished false, but that is an expected end; the warning
            // is kept for an exception.
            if (!finished && !CancellableSignal.IsCancelled(signal))
            {
                Debug.LogWarning("SHOPCONTROLLER:POP_REWARDS:ENDED_EARLY");
            }
            // The field is already cleared at this point, so a callback that calls PopRewards
            // starts a new routine, and the copy keeps this loop intact while the list grows.
            var copy = new List<Action?>(callbacks);
            callbacks.Clear();
            if (!CancellableSignal.IsCancelled(signal))
            {
                foreach (var callback in copy)
                {
                    callback?.Invoke();
                }
            }
        }
    }

    /// <summary>Reads a reward's tag into <paramref name="info"/> by the first rule that matches; unreadable numbers leave their extra data out.</summary>
    internal static void ClassifyTag(string tag, RewardTagInfo info)
    {
        // A tag that matches no rule changes nothing: the entry is credited with a null source and
        // gets the ordinary dialog for its category.
        if (tag == WelcomeGiftTag)
        {
            info.welcomeGift = true;
            info.source = GainSourceType.WelcomeGift;
        }
        else if (tag.StartsWith("c.reward:", StringComparison.Ordinal))
        {
            PlayReward(tag, GainSourceType.CollectionPlayReward, info);
        }
        else if (tag.StartsWith("t.reward:", StringComparison.Ordinal))
        {
            PlayReward(tag, GainSourceType.TourPlayReward, info);
        }
        else if (tag.StartsWith("l.reward:", StringComparison.Ordinal))
        {
            PlayReward(tag, GainSourceType.LeaguePlayReward, info);
        }
        else if (tag == "post_attachment")
        {
            info.source = GainSourceType.PostAttachment;
            info.situation = RewardSituation.Reward;
        }
        else if (tag == "achievement")
        {
            info.source = GainSourceType.Achievement;
            info.situation = RewardSituation.Achievement;
        }
        else if (tag.StartsWith("tour_unlock_pattern", StringComparison.Ordinal) || tag.StartsWith("post_unlock_pattern", StringComparison.Ordinal))
        {
            UnlockPatterns(tag, info);
        }
        else if (tag.StartsWith("tour_unlock_piano", StringComparison.Ordinal))
        {
            info.source = GainSourceType.TourFirstClear;
            info.situation = RewardSituation.StageClear;
            // Without a readable number the source and situation still hold; only the content
            // string stays empty.
            if (TryReadNumber(tag, out long code))
            {
                info.sourceContent = BindContentIdString(GetItemCategoryString(ItemCategoryType.Piano), code);
            }
        }
        else if (tag == "tour_first")
        {
            info.source = GainSourceType.TourFirstClear;
            info.situation = RewardSituation.StageClear;
        }
        else if (tag.StartsWith("ads.", StringComparison.Ordinal))
        {
            info.source = GainSourceType.Ads;
            info.situation = RewardSituation.Ads;
        }
        else if (tag == "leagueComfortTicketBenefit")
        {
            info.source = GainSourceType.LeagueComfortBenefit;
            info.customView = true;
        }
        else if (tag == "l.ticket.reward")
        {
            info.source = GainSourceType.LeaguePlayReward;
            info.situation = RewardSituation.LeagueReward;
        }
        else if (tag == "unlockTourPack" || tag == "subscribeTourPackBenefit")
        {
            info.customView = true;
        }
        else if (tag.StartsWith("updatedTourPack", StringComparison.Ordinal))
        {
            // The tag only announces a pack: "updatedTourPack:45" sets tourPack to 45, so the
            // queue shows that pack's popup and neither credits the entry nor opens another
            // dialog.
            info.alreadyProvided = true;
            info.customView = true;
            if (TryReadNumber(tag, out long pack))
            {
                info.tourPack = pack;
            }
            else
            {
                Debug.LogWarning("SHOPCONTROLLER:POP_REWARDS:BAD_TAG:" + tag);
            }
        }
    }

    /// <summary>
    /// For "c.reward:120" the number is 120, and its pattern name becomes the source content. A bad
    /// number costs only that name; the source is set first and the reward is still credited.
    /// </summary>
    private static void PlayReward(string tag, GainSourceType source, RewardTagInfo info)
    {
        info.source = source;
        if (TryReadNumber(tag, out long pattern))
        {
            info.sourceContent = GetPatternNameString(pattern);
        }
        else
        {
            Debug.LogWarning("SHOPCONTROLLER:POP_REWARDS:BAD_TAG:" + tag);
        }
    }

    private static void UnlockPatterns(string tag, RewardTagInfo info)
    {
        bool fromPost = tag.StartsWith("post_unlock_pattern", StringComparison.Ordinal);
        info.source = fromPost ? GainSourceType.PostAttachment : GainSourceType.TourFirstClear;
        info.situation = fromPost ? RewardSituation.Reward : RewardSituation.StageClear;
        string list = SecondPiece(tag) ?? string.Empty;
        // A comma means several charts, as in "tour_unlock_pattern:A=12,B=13". They are credited
        // here one by one, each with its own source content, and alreadyProvided then stops the
        // queue from crediting the entry on top.
        if (list.Contains(','))
        {
            foreach (var piece in list.Split(','))
            {
                if (TryReadPair(piece, out var pair))
                {
                    info.patterns.Add(pair);
                    info.sourceContent = GetPatternNameString(pair.id);
                    Store.ApplyProvide(pair.id, 1, info.source, info.sourceContent);
                }
            }
            info.alreadyProvided = true;
        }
        else if (TryReadPair(list, out var single))
        {
            info.patterns.Add(single);
            info.sourceContent = GetPatternNameString(single.id);
        }
    }

    /// <summary>A "Type=n" pair; false for a piece without "=", an unknown pattern name or a number that does not parse.</summary>
    private static bool TryReadPair(string piece, out RewardPatternData pair)
    {
        pair = null!;
        int eq = piece.IndexOf('=');
        if (eq < 0)
        {
            return false;
        }
        string name = piece.Substring(0, eq).Trim();
        string number = piece.Substring(eq + 1).Trim();
        // Names are case-sensitive. Enum.TryParse also accepts bare numbers, so IsDefined is
        // needed to turn away values outside the enum, and MaxNum is refused although it is
        // defined.
        if (!Enum.TryParse(name, false, out PatternType type) || !Enum.IsDefined(type) || type == PatternType.MaxNum
            || !long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id))
        {
            Debug.LogWarning("SHOPCONTROLLER:POP_REWARDS:BAD_PATTERN_PAIR:" + piece);
            return false;
        }
        pair = new RewardPatternData(type, id);
        return true;
    }

    /// <summary>The part after the first ":" up to the next one; null when there is none.</summary>
    private static string? SecondPiece(string tag)
    {
        int first = tag.IndexOf(':');
        if (first < 0)
        {
            return null;
        }
        // For "a:12:b" the colons are at 1 and 4, so two characters from index 2 are taken: "12".
        // For "a:" the result is an empty string, not null, and TryReadNumber then fails to parse
        // it.
        int next = tag.IndexOf(':', first + 1);
        return next < 0 ? tag.Substring(first + 1) : tag.Substring(first + 1, next - first - 1);
    }

    private static bool TryReadNumber(string tag, out long value)
    {
        value = 0;
        string? piece = SecondPiece(tag);
        return piece != null && long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The dialog a reward of <paramref name="category"/> gets.</summary>
    internal static RewardDialogKind DialogKindOf(ItemCategoryType category) => category switch
    {
        ItemCategoryType.Piano => RewardDialogKind.Piano,
        ItemCategoryType.Pattern => RewardDialogKind.Pattern,
        // A membership is days of benefits, not a count: "+1" under the ticket's icon told the player nothing true.
        ItemCategoryType.Subscription => RewardDialogKind.Membership,
        _ => RewardDialogKind.Counting,
    };

    /// <summary>An item option as a 64-bit code; null when it is missing or no number.</summary>
    private static long? OptionCode(Reward entry)
    {
        object? option = entry.RawItem?.GetOption(0);
        // The order of the arms matters: double, float and decimal are IConvertible too, and
        // ToInt64 would round 12.5 to 12 instead of refusing it. A double passes only when it is
        // whole and fits, so 12.0 gives 12, while NaN and infinities give null.
        return option switch
        {
            null => null,
            string text => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : null,
            double d when Math.Abs(d) < long.MaxValue && d == Math.Floor(d) => (long)d,
            float or double or decimal => null,
            IConvertible value => TryConvert(value),
            _ => null,
        };
    }

    private static long? TryConvert(IConvertible value)
    {
        try
        {
            // A ulong above long.MaxValue overflows and a DateTime cannot be cast; both count as
            // no code. Other exceptions pass through.
            return value.ToInt64(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>
    /// Each path must lead to done, called here or by the popup, because the queue stands still
    /// until it comes or the signal is cancelled.
    /// </summary>
    private static void ShowRewardDialog(Reward entry, RewardTagInfo info, Action done)
    {
        switch (DialogKindOf(entry.Category))
        {
            case RewardDialogKind.Piano:
            {
                long? code = OptionCode(entry);
                var piano = code.HasValue && Piano.IsOpened ? Piano.GetPiano(code.Value) : null;
                // With no code or no such piano there is nothing to show, so the queue moves on;
                // the credit has already been dealt with.
                if (piano == null)
                {
                    done();
                    return;
                }
                ShowRewardPianoPopupGeneric(info.situation, piano, done);
                return;
            }
            case RewardDialogKind.Pattern:
            {
                long? code = OptionCode(entry);
                var pattern = code.HasValue && Music.IsOpened ? Music.GetPattern(code.Value, Music.Pattern.Category.Basic) : null;
                if (pattern?.Music == null)
                {
                    done();
                    return;
                }
                // The popup gets its own list because Reset empties info.patterns for the next
                // entry. The pairs themselves are read-only and can be shared.
                ShowRewardPatternPopupGeneric(info.situation, pattern.Music, new List<RewardPatternData>(info.patterns), done);
                return;
            }
            case RewardDialogKind.Membership:
                ShowRewardSubscribePopupGeneric(info.situation, entry.RawItem, entry.TotalQuantity, done);
                return;
            default:
            {
                var comments = new AdditionalCommentPlayer.CommentData[entry.Bundles.Count];
                for (int i = 0; i < comments.Length; i++)
                {
                    // One comment line per bundle. Negative quantities are raised to 0 before the
                    // cast, since an unchecked cast to uint would turn -1 into 4294967295; the
                    // total below is treated the same way.
                    var bundle = entry.Bundles[i];
                    comments[i] = new AdditionalCommentPlayer.CommentData
                    {
                        head = bundle.Context ?? string.Empty,
                        format = Text(6003000, "+{0}"),
                        quantity = (uint)Math.Max(0, bundle.Quantity),
                    };
                }
                ShowRewardPopupGeneric(info.source, info.situation, ConvertHelper.ToItemImageType(entry.Category), (uint)Math.Max(0, entry.TotalQuantity), comments, done);
                return;
            }
        }
    }

    private static void ShowWelcomeGiftNotice(Action closed)
    {
        // A notice that fails to open counts as closed; otherwise the queue would wait for a
        // callback that never comes.
        try
        {
            PlaySound("pop.a");
            var p = new NoticePopup.Params
            {
                title = Text(6001001, "WELCOME GIFT"),
                message = Text(6001002, "HELLO"),
                btnOkText = Text(6001003, "OK"),
            };
            Popup.Open(ViewHelper.NoticePopup1Btn, p, _ => closed());
        }
        catch (Exception e)
        {
            Debug.LogWarning("SHOPCONTROLLER:SHOW_POP_WELCOME_EXCEPT:" + e);
            closed();
        }
    }

    // ---- shared small helpers ----

    private static string Text(long code, string defaultValue) => ModeText.Get(code, defaultValue);

    /// <summary>Raised with the name of every sound effect the shop's dialogs play, as it starts.</summary>
    internal static event Action<string>? SoundPlaying;

    private static void PlaySound(string name)
    {
        SoundPlaying?.Invoke(name);
        SoundFx.Play(SoundPathType, name);
    }
}

/*
 * Sends the game's analytics events to a fixed row of providers and then tells the listeners of
 * Sent. An event method first turns its enums into names, then hands Dispatch a lambda that calls
 * the matching provider method, and calls Heard only when Dispatch answers true. A provider's
 * exception ends as a logged warning and does not reach the game code. Resumed plays take a longer
 * way: ResumeGame only queues them, and they go out when ResumeGameFlush is called.
 */
using System.Globalization;
using System.Text;
using Orvane;
using Velmoria.Net;

namespace Velmoria.PlatformServices;

public static partial class Analyst
{
    /// <summary>The back-ends, in the order every event reaches them; set once and never changed.</summary>
    internal static readonly Provider[] providers = { new AnalystFB(), new AnalystOrvane(), new AnalystAdjust() };

    /// <summary>Resume events waiting for <see cref="ResumeGameFlush"/>, oldest first.</summary>
    private static readonly LinkedList<GameData> keepResumeGameDatas = new();

    /// <summary>Hears every event that reached all providers, as its name and strings (a play's nine first); for tools and tests.</summary>
    public static event Action<string, string[]>? Sent;

    /// <summary>
    /// Grows with ResumeGame and falls as ResumeGameFlush takes events out, including those whose
    /// dispatch then fails.
    /// </summary>
    internal static int ResumeQueueCount => keepResumeGameDatas.Count;

    public static void AcceptTerms()
    {
        // The lambda is what Dispatch runs once per provider; the name is used only for the
        // warning if one of them throws.
        if (Dispatch(nameof(AcceptTerms), static p => p.AcceptTerms()))
        {
            Heard(nameof(AcceptTerms), null);
        }
    }

    public static void CompletedRegistration(AuthProviderType auth)
    {
        string authName = GetAuthProviderString(auth);
        // Providers and listeners get the name string, while the trailing auth is there only for
        // the failure warning, which writes the enum value itself.
        if (Dispatch(nameof(CompletedRegistration), p => p.CompletedRegistration(authName), auth))
        {
            Heard(nameof(CompletedRegistration), null, authName);
        }
    }

    /// <summary>An account moved from one provider to another.</summary>
    public static void CompletedRegistration(AuthProviderType auth, AuthProviderType oldAuth)
    {
        string authName = GetAuthProviderString(auth);
        string oldAuthName = GetAuthProviderString(oldAuth);
        if (Dispatch(nameof(CompletedRegistration), p => p.CompletedRegistration(authName, oldAuthName), auth, oldAuth))
        {
            // The new provider comes first and the old one second, the same order as in the
            // provider call.
            Heard(nameof(CompletedRegistration), null, authName, oldAuthName);
        }
    }

    public static void CompletedLogin(AuthProviderType auth, long userObjectId)
    {
        string authName = GetAuthProviderString(auth);
        // Only auth is handed over for the failure warning, so its argument list does not show
        // userObjectId.
        if (Dispatch(nameof(CompletedLogin), p => p.CompletedLogin(authName, userObjectId), auth))
        {
            Heard(nameof(CompletedLogin), null, authName, Num(userObjectId));
        }
    }

    public static void CompletedTutorial()
    {
        if (Dispatch(nameof(CompletedTutorial), static p => p.CompletedTutorial()))
        {
            Heard(nameof(CompletedTutorial), null);
        }
    }

    public static void ItemInitiatedCheckout(string itemTypeName, string productName, int amount, PaymentType pay, double price)
    {
        string paymentName = GetPaymentTypeString(pay);
        // The arguments after the lambda do not reach the providers; they are kept for LogFailed,
        // which is why pay appears there as the enum and paymentName inside the lambda.
        if (Dispatch(nameof(ItemInitiatedCheckout), p => p.ItemInitiatedCheckout(itemTypeName, productName, amount, paymentName, price),
            itemTypeName, productName, amount, pay, price))
        {
            Heard(nameof(ItemInitiatedCheckout), null, itemTypeName, productName, Num(amount), paymentName, Num(price));
        }
    }

    public static void ItemCheckout(string itemTypeName, string productName, int amount, PaymentType pay, double price, bool purchasable)
    {
        string paymentName = GetPaymentTypeString(pay);
        if (Dispatch(nameof(ItemCheckout), p => p.ItemCheckout(itemTypeName, productName, amount, paymentName, price, purchasable),
            itemTypeName, productName, amount, pay, price, purchasable))
        {
            // Listeners get strings only, so the flag arrives as "True" or "False" in the sixth
            // place, after the price.
            Heard(nameof(ItemCheckout), null, itemTypeName, productName, Num(amount), paymentName, Num(price), Flag(purchasable));
        }
    }

    public static void ItemPurchased(string itemTypeName, string productName, int amount, PaymentType pay, double price)
    {
        string paymentName = GetPaymentTypeString(pay);
        if (Dispatch(nameof(ItemPurchased), p => p.ItemPurchased(itemTypeName, productName, amount, paymentName, price),
            itemTypeName, productName, amount, pay, price))
        {
            Heard(nameof(ItemPurchased), null, itemTypeName, productName, Num(amount), paymentName, Num(price));
        }
    }

    public static void GainCredits(string itemTypeName, int amount, GainSourceType source, string? sourceContent)
    {
        string sourceName = GetGainSourceString(source);
        // A null sourceContent goes to the providers as null, but listeners see an empty string,
        // so their row holds no null for it.
        if (Dispatch(nameof(GainCredits), p => p.GainCredits(itemTypeName, amount, sourceName, sourceContent),
            itemTypeName, amount, source, sourceContent))
        {
            Heard(nameof(GainCredits), null, itemTypeName, Num(amount), sourceName, sourceContent ?? string.Empty);
        }
    }

    public static void SpentCredits(string itemTypeName, string productName, int amount, SpentSourceType source, string? sourceContent)
    {
        string sourceName = GetSpentSourceString(source);
        if (Dispatch(nameof(SpentCredits), p => p.SpentCredits(itemTypeName, productName, amount, sourceName, sourceContent),
            itemTypeName, amount, source, sourceContent))
        {
            Heard(nameof(SpentCredits), null, itemTypeName, productName, Num(amount), sourceName, sourceContent ?? string.Empty);
        }
    }

    public static void Level(LevelType levelType, string? contentName, int level, int? prevLevel)
    {
        string levelTypeName = GetLevelTypeString(levelType);
        // A null prevLevel takes three forms: null for the providers, "Null" in a failure warning
        // and an empty string for listeners. A previous level of 0 stays "0" for listeners and so
        // remains distinct.
        if (Dispatch(nameof(Level), p => p.Level(levelTypeName, contentName, level, prevLevel), levelType, contentName, level, prevLevel))
        {
            Heard(nameof(Level), null, levelTypeName, contentName ?? string.Empty, Num(level), prevLevel.HasValue ? Num(prevLevel.Value) : string.Empty);
        }
    }

    public static void Equip(string contentTypeName, string? contentName, string? contentNamePrev)
    {
        if (Dispatch(nameof(Equip), p => p.Equip(contentTypeName, contentName, contentNamePrev), contentTypeName, contentName, contentNamePrev))
        {
            Heard(nameof(Equip), null, contentTypeName, contentName ?? string.Empty, contentNamePrev ?? string.Empty);
        }
    }

    public static void TryGame(GameData gameData, bool playable)
    {
        // The play is spread into nine separate values, so a provider needs no knowledge of
        // GameData. Their order must match the parameters of Provider.TryGame: all nine are
        // strings, and the compiler would accept two that were swapped.
        if (Dispatch(nameof(TryGame), p => p.TryGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed, gameData.NoteVisible,
            gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat, playable), gameData, playable))
        {
            Heard(nameof(TryGame), gameData, Flag(playable));
        }
    }

    public static void PlayGame(GameData gameData)
    {
        // The properties are read inside the lambda and so within Dispatch's try. A null gameData
        // therefore throws there, is logged as "Null" and does not disturb the caller.
        if (Dispatch(nameof(PlayGame), p => p.PlayGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed, gameData.NoteVisible,
            gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat), gameData))
        {
            Heard(nameof(PlayGame), gameData);
        }
    }

    public static void ClearGame(GameData gameData, int star, int accuracy, long score, MissionState missionState)
    {
        string mission = missionState.ToString();
        if (Dispatch(nameof(ClearGame), p => p.ClearGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed, gameData.NoteVisible,
            gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat, star, accuracy, score, mission),
            gameData, star, accuracy, score, missionState))
        {
            // Listeners get thirteen strings: the play's nine at indexes 0 to 8, then star,
            // accuracy, score and mission at 9 to 12.
            Heard(nameof(ClearGame), gameData, Num(star), Num(accuracy), Num(score), mission);
        }
    }

    public static void FailGame(GameData gameData, FailedReason failReasonValue)
    {
        string failedReason = failReasonValue.ToString();
        if (Dispatch(nameof(FailGame), p => p.FailGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed, gameData.NoteVisible,
            gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat, failedReason), gameData, failReasonValue))
        {
            // The reason follows the play's nine values, so it is found at index 9.
            Heard(nameof(FailGame), gameData, failedReason);
        }
    }

    public static void SuspendGame(GameData gameData)
    {
        if (Dispatch(nameof(SuspendGame), p => p.SuspendGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed, gameData.NoteVisible,
            gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat), gameData))
        {
            Heard(nameof(SuspendGame), gameData);
        }
    }

    /// <summary>Nothing is sent yet: the play waits in the queue for <see cref="ResumeGameFlush"/>.</summary>
    public static void ResumeGame(GameData gameData)
    {
        try
        {
            // The queue keeps a reference to the play and reads its values only at the flush, so a
            // change made to the object in between would show in the event sent.
            keepResumeGameDatas.AddLast(gameData);
        }
        catch (Exception e)
        {
            LogFailed(nameof(ResumeGame), e, gameData);
        }
    }

    /// <summary>Sends the queued resume events oldest first; a failing one has already left the queue and the next goes on.</summary>
    public static void ResumeGameFlush()
    {
        var node = keepResumeGameDatas.First;
        while (node != null)
        {
            // Must be read before Remove, which detaches the node and clears its Next; read
            // afterwards it would be null and the loop would end after one event. It also means
            // that an event queued while the last one is being sent waits for the next flush.
            var next = node.Next;
            // Taken out before sending, so an event that fails is not sent again by a later flush
            // to providers that already had it. The detached node still holds its Value.
            keepResumeGameDatas.Remove(node);
            var gameData = node.Value;
            if (Dispatch(nameof(ResumeGameFlush), p => p.ResumeGame(gameData.ModeName, gameData.Pattern, gameData.Tag, gameData.Speed,
                gameData.NoteVisible, gameData.Items, gameData.Piano, gameData.PianoLevel, gameData.ComposerStat), gameData))
            {
                // Listeners hear the name ResumeGame, while a failure in the same step is logged
                // under ResumeGameFlush.
                Heard(nameof(ResumeGame), gameData);
            }
            node = next;
        }
    }

    public static void ViewedContent(ViewedContentType content)
    {
        string contentName = GetViewedContentString(content);
        if (Dispatch(nameof(ViewedContent), p => p.ViewedContent(contentName), content))
        {
            Heard(nameof(ViewedContent), null, contentName);
        }
    }

    public static void ViewedContentWithContentId(ViewedContentType content, long contentId)
    {
        // The id becomes part of the content name, so providers need no extra method: the event
        // goes through the same ViewedContent call, and listeners hear it under that name too.
        string contentName = BindContentIdString(GetViewedContentString(content), contentId);
        if (Dispatch(nameof(ViewedContent), p => p.ViewedContent(contentName), content))
        {
            Heard(nameof(ViewedContent), null, contentName);
        }
    }

    public static void ViewedContentWithAds(ViewedContentType content, AdPlatformType platform)
    {
        string contentName = GetViewedContentString(content);
        string platformName = GetAdPlatformString(platform);
        if (Dispatch(nameof(ViewedContent), p => p.ViewedContentWithAds(contentName, platformName), content))
        {
            // Unlike the variant with a content id, this one has its own provider method and its
            // own name for listeners, with the content first and the platform second.
            Heard(nameof(ViewedContentWithAds), null, contentName, platformName);
        }
    }

    /// <summary>
    /// Hands one event to every provider in order; the first failure stops it, is logged with the
    /// event's arguments and answers false. Formatting done by the caller before this runs cannot
    /// fail: the helpers are total over their inputs.
    /// </summary>
    private static bool Dispatch(string method, Action<Provider> send, params object?[] args)
    {
        // The try surrounds the whole loop, not a single call. If the second provider throws, the
        // first has already received the event and keeps it, the third does not get it, and the
        // false answer stops the caller from raising Sent.
        try
        {
            for (int i = 0; i < providers.Length; i++)
            {
                send(providers[i]);
            }
            return true;
        }
        catch (Exception e)
        {
            // The array is passed on as it is, so LogFailed sees the same separate arguments and
            // not one nested array.
            LogFailed(method, e, args);
            return false;
        }
    }

    /// <summary>"ANALYST:method(arg, arg)" and a line "EXCEPT:" with the error's full text, as one warning.</summary>
    internal static void LogFailed(string method, Exception e, params object?[] args)
    {
        // GainCredits with "gem", 5, GainSourceType.Ads and a null content is logged as
        // "ANALYST:GainCredits(gem, 5, Ads, Null)"; an event without arguments ends in "()".
        var text = new StringBuilder("ANALYST:").Append(method).Append('(');
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0)
            {
                text.Append(", ");
            }
            text.Append(ArgumentText(args[i]));
        }
        // Appending the exception writes its ToString text, which covers type, message, inner
        // exceptions and stack trace.
        text.Append(")\nEXCEPT:").Append(e);
        Debug.LogWarning(text.ToString());
    }

    /// <summary>
    /// Null is matched first, so the last arm can call ToString on a real object. Numbers are
    /// written in the invariant culture, so a price of 1.5 keeps its point in any locale. Enums are
    /// IFormattable too, but the guard sends them to the last arm, which writes the member's name.
    /// </summary>
    private static string ArgumentText(object? arg) => arg switch
    {
        null => "Null",
        bool b => Flag(b),
        IFormattable f and not Enum => f.ToString(null, CultureInfo.InvariantCulture),
        _ => arg.ToString() ?? "Null",
    };

    /// <summary>
    /// Raises Sent for an event that passed Dispatch. With a play, its nine values come before
    /// rest; without one, rest is handed over unchanged.
    /// </summary>
    private static void Heard(string name, GameData? play, params string[] rest)
    {
        // The copy makes the null check and the call use the same delegate, even if the last
        // listener unsubscribes in between.
        var listeners = Sent;
        if (listeners == null)
        {
            return;
        }
        string[] values = rest;
        if (play != null)
        {
            // For TryGame rest holds one flag, so the array has ten places and the flag lands at
            // index 9. The nine here, the indexes below and the offset in Array.Copy must change
            // together.
            values = new string[9 + rest.Length];
            values[0] = play.ModeName;
            values[1] = play.Pattern;
            values[2] = play.Tag;
            values[3] = play.Speed;
            values[4] = play.NoteVisible;
            values[5] = play.Items;
            values[6] = play.Piano;
            values[7] = play.PianoLevel;
            values[8] = play.ComposerStat;
            Array.Copy(rest, 0, values, 9, rest.Length);
        }
        // The providers already have the event at this point, so a listener's exception is only
        // logged. It does end the call for listeners subscribed after the one that threw.
        try
        {
            listeners(name, values);
        }
        catch (Exception e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ANALYST:LISTENER_EXCEPT:{0}, EXCEPT:{1}", name, e.Message));
        }
    }

    /// <summary>
    /// Serves int arguments as well: the compiler prefers widening int to long over converting it
    /// to double.
    /// </summary>
    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Used for prices; the invariant culture writes 4.99 with a point whatever the locale.
    /// </summary>
    private static string Num(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "True" : "False";
}

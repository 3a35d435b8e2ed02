/*
 * Reports analytics events to the engine's analytics as a name with a dictionary of values. Most
 * overrides start from MakeArgument, which reads the login state from Analyst.Player at that
 * moment, or from MakeGameArgument or Checkout, which build on it; they then add their own entries
 * and call Send. Values keep their types, so numbers and flags are not turned into text. No start
 * check is made here, unlike in AnalystFB, and exceptions from the engine pass on to the caller.
 */
using Velmoria.Net;

namespace Velmoria.PlatformServices;

/// <summary>Sends the events as custom events of the engine's analytics service, with the player's login state in front.</summary>
public sealed class AnalystOrvane : Analyst.Provider
{
    /// <summary>The two base entries: "LoggedIn" and "Auth".</summary>
    public static Dictionary<string, object?> MakeArgument() => new()
    {
        ["LoggedIn"] = Analyst.Player.IsLoggedIn,
        ["Auth"] = Analyst.Player.AuthProvider,
    };

    /// <summary>
    /// Puts the nine play values on top of the two base entries, so PlayGame sends eleven entries
    /// and ClearGame, with its four results, fifteen. Each call creates a new dictionary, which the
    /// caller may extend freely. The keys must stay distinct from "LoggedIn" and "Auth", since the
    /// indexer would silently overwrite those.
    /// </summary>
    public static Dictionary<string, object?> MakeGameArgument(string modeName, string pattern, string tag, string speed, string noteVisible,
        string items, string piano, string pianoLevel, string composerStat)
    {
        var d = MakeArgument();
        d["ContentType"] = modeName;
        d["ContentID"] = pattern;
        d["GameTag"] = tag;
        d["Speed"] = speed;
        d["NoteVisibleType"] = noteVisible;
        d["Items"] = items;
        d["Piano"] = piano;
        d["PianoLv"] = pianoLevel;
        d["ComposerStat"] = composerStat;
        return d;
    }

    /// <summary>
    /// A null dictionary is passed on as it is. AcceptTerms and CompletedTutorial use that, and so
    /// are the two events sent without the login state.
    /// </summary>
    private static void Send(string name, Dictionary<string, object?>? d) => EngineAnalytics.CustomEvent(name, d);

    /// <summary>
    /// Keeps an optional name out of the event when it is null or empty, so that the key's absence
    /// shows that none was given.
    /// </summary>
    private static void AddIf(Dictionary<string, object?> d, string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            d[key] = value;
        }
    }

    public override void AcceptTerms() => Send("AcceptTerms", null);

    public override void CompletedRegistration(string authName)
    {
        var d = MakeArgument();
        d["RegistrationMethod"] = authName;
        Send("CompletedRegistration", d);
    }

    public override void CompletedRegistration(string authName, string oldAuthName)
    {
        var d = MakeArgument();
        d["RegistrationMethod"] = authName;
        // The event name is the same with or without an old provider; this entry is the
        // difference. "Auth" comes from Analyst.Player and can differ from both names given here.
        d["OldAuth"] = oldAuthName;
        Send("CompletedRegistration", d);
    }

    public override void CompletedLogin(string authName, long userObjectId)
    {
        var d = MakeArgument();
        d["RegistrationMethod"] = authName;
        d["ContentID"] = userObjectId;
        // The user id is set before the event is sent, so that the login event itself already
        // follows the change of user. The id comes from Analyst.Player and not from userObjectId,
        // so Player must describe the signed-in account before this runs; MakeArgument above
        // depends on the same order.
        EngineAnalytics.SetUserId(Analyst.Player.UserId);
        Send("CompletedLogin", d);
    }

    public override void CompletedTutorial() => Send("CompletedTutorial", null);

    public override void ItemInitiatedCheckout(string itemTypeName, string productName, int amount, string paymentName, double price)
        => Send("ItemInitiatedCheckout", Checkout(itemTypeName, productName, amount, paymentName, price));

    public override void ItemCheckout(string itemTypeName, string productName, int amount, string paymentName, double price, bool purchasable)
    {
        var d = Checkout(itemTypeName, productName, amount, paymentName, price);
        // Added after Checkout has filled the common entries, which makes eight in all. The flag
        // stays a bool, and a checkout that cannot go ahead is sent too.
        d["Success"] = purchasable;
        Send("ItemCheckout", d);
    }

    public override void ItemPurchased(string itemTypeName, string productName, int amount, string paymentName, double price)
        => Send("ItemPurchased", Checkout(itemTypeName, productName, amount, paymentName, price));

    public override void GainCredits(string itemTypeName, int amount, string sourceName, string? sourceContent)
    {
        var d = MakeArgument();
        d["ContentType"] = itemTypeName;
        // Sum counts credits here and in SpentCredits but holds the price in the checkout events,
        // so it must be read together with the event name.
        d["Sum"] = amount;
        d["GainSourceType"] = sourceName;
        AddIf(d, "GainSourceContent", sourceContent);
        Send("GainCredits", d);
    }

    public override void SpentCredits(string itemTypeName, string productName, int amount, string sourceName, string? sourceContent)
    {
        var d = MakeArgument();
        d["ContentType"] = itemTypeName;
        d["ContentID"] = productName;
        d["Sum"] = amount;
        d["SpentSourceType"] = sourceName;
        AddIf(d, "SpentSourceContent", sourceContent);
        Send("SpentCredits", d);
    }

    public override void Level(string levelTypeName, string? contentName, int level, int? prevLevel)
    {
        var d = MakeArgument();
        d["ContentType"] = levelTypeName;
        AddIf(d, "ContentID", contentName);
        d["Level"] = level;
        // A missing previous level leaves the key out, while a previous level of 0 is kept as a
        // real value.
        if (prevLevel.HasValue)
        {
            d["PrevLevel"] = prevLevel.Value;
        }
        Send("Level", d);
    }

    public override void Equip(string contentTypeName, string? contentName, string? contentNamePrev)
    {
        var d = MakeArgument();
        d["ContentType"] = contentTypeName;
        AddIf(d, "ContentID", contentName);
        AddIf(d, "PrevContentID", contentNamePrev);
        Send("Equip", d);
    }

    public override void TryGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, bool playable)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        // Sent for refused attempts too, so the number of TryGame events can exceed the number of
        // plays that began.
        d["Success"] = playable;
        Send("TryGame", d);
    }

    public override void PlayGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => Send("PlayGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ClearGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, int star, int accuracy, long score, string mission)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        d["Star"] = star;
        d["Accuracy"] = accuracy;
        d["Score"] = score;
        d["Mission"] = mission;
        Send("ClearGame", d);
    }

    public override void FailGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, string failedReason)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        // Carries the reason as text; Analyst.FailedReason has the names Leave and Gameover for
        // it.
        d["FailedReason"] = failedReason;
        Send("FailGame", d);
    }

    public override void SuspendGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => Send("SuspendGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ResumeGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => Send("ResumeGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ViewedContent(string contentName)
    {
        var d = MakeArgument();
        d["ContentID"] = contentName;
        Send("ViewedContent", d);
    }

    public override void ViewedContentWithAds(string contentName, string platform)
    {
        var d = MakeArgument();
        d["ContentID"] = contentName;
        d["GainSourceType"] = platform;
        // Uses the name "ViewedContent" and not one of its own, so both kinds of view form one
        // event and GainSourceType picks out those with ads.
        Send("ViewedContent", d);
    }

    /// <summary>
    /// Common to the three checkout events: five values on top of the login state, not yet sent.
    /// The price is stored as given and not multiplied by the amount, so 3 items at 4.99 give
    /// NumItems 3 and Sum 4.99. It stays a double, without the narrowing to float that AnalystFB
    /// makes.
    /// </summary>
    private static Dictionary<string, object?> Checkout(string itemTypeName, string productName, int amount, string paymentName, double price)
    {
        var d = MakeArgument();
        d["ContentType"] = itemTypeName;
        d["ContentID"] = productName;
        d["NumItems"] = amount;
        d["PaymentType"] = paymentName;
        d["Sum"] = price;
        return d;
    }
}

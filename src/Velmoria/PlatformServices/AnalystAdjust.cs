/*
 * Turns analytics events into events of the attribution SDK. An override starts from its token
 * through MakeArgument, or through MakeGameArgument when it concerns a play, adds its own values
 * as callback parameters and ends with AttributionSdk.TrackEvent. The Text overloads fix how
 * numbers and flags are written, and AddIf keeps optional texts out when they are empty. The class
 * holds no state between calls and catches nothing, so an exception from the SDK passes on to the
 * caller of the override.
 */
using System.Globalization;

namespace Velmoria.PlatformServices;

/// <summary>Sends the events to the attribution SDK, each under its event token, every value as text.</summary>
public sealed class AnalystAdjust : Analyst.Provider
{
    /// <summary>
    /// The token is what tells one kind of event from another here, since no event name is added to
    /// the parameters. A wrong token would file the values under another event without an error in
    /// this class. As public constants the tokens are also copied into referencing assemblies at
    /// compile time, so those must be rebuilt after a change.
    /// </summary>
    public const string AcceptTermsToken = "pz8kwm";
    public const string RegistrationToken = "tn2rxe";
    public const string LoginToken = "bv7hqs";
    public const string TutorialToken = "wm4dzk";
    public const string InitiatedCheckoutToken = "ru9bne";
    public const string CheckoutToken = "hx3vsq";
    public const string PurchasedToken = "dk6wtm";
    public const string GainCreditsToken = "ey8mtw";
    public const string SpentCreditsToken = "kb4xru";
    public const string LevelToken = "nw6ctd";
    public const string EquipToken = "gs3pvz";
    public const string TryGameToken = "uf7kyb";
    public const string PlayGameToken = "xt5hrn";
    public const string ClearGameToken = "md2wqu";
    public const string FailGameToken = "vc8tyh";
    public const string SuspendGameToken = "bz4qen";
    public const string ResumeGameToken = "ph9txs";
    /// <summary>
    /// Shared by ViewedContent and ViewedContentWithAds; the GainSourceType parameter tells the two
    /// apart.
    /// </summary>
    public const string ViewedContentToken = "ry3vkg";

    public static AttributionSdk.Event MakeArgument(string token) => new(token);

    /// <summary>
    /// Fills in the nine values common to the six play events and returns the event unsent, so that
    /// TryGame, ClearGame and FailGame can add more before tracking it. The ten arguments are all
    /// strings: the compiler does not notice two swapped ones, so the order must match at each
    /// call. Empty values are added as they are, unlike with AddIf.
    /// </summary>
    public static AttributionSdk.Event MakeGameArgument(string token, string modeName, string pattern, string tag, string speed, string noteVisible,
        string items, string piano, string pianoLevel, string composerStat)
    {
        var ev = MakeArgument(token);
        ev.AddCallbackParameter("ContentType", modeName);
        ev.AddCallbackParameter("ContentID", pattern);
        ev.AddCallbackParameter("GameTag", tag);
        ev.AddCallbackParameter("Speed", speed);
        ev.AddCallbackParameter("NoteVisibleType", noteVisible);
        ev.AddCallbackParameter("Items", items);
        ev.AddCallbackParameter("Piano", piano);
        ev.AddCallbackParameter("PianoLv", pianoLevel);
        ev.AddCallbackParameter("ComposerStat", composerStat);
        return ev;
    }

    /// <summary>
    /// Int arguments land here too, because C# prefers the widening to long over the one to double.
    /// The invariant culture keeps the text independent of the device's region.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Used for the price in Checkout. A price of 4.99 becomes "4.99" even on a device whose region
    /// writes a decimal comma, so the receiver reads one format.
    /// </summary>
    private static string Text(double value) => value.ToString("G", CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? "True" : "False";

    /// <summary>
    /// Leaves the key out altogether for null or empty text, so a missing parameter means that
    /// nothing was given. Analyst.GetLevelContentString, for instance, returns an empty text for
    /// LevelType.User, and Level called with that yields an event without ContentID.
    /// </summary>
    private static void AddIf(AttributionSdk.Event ev, string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            ev.AddCallbackParameter(key, value);
        }
    }

    public override void AcceptTerms() => AttributionSdk.TrackEvent(MakeArgument(AcceptTermsToken));

    public override void CompletedRegistration(string authName)
    {
        var ev = MakeArgument(RegistrationToken);
        ev.AddCallbackParameter("RegistrationMethod", authName);
        AttributionSdk.TrackEvent(ev);
    }

    /// <summary>
    /// Goes out under the same token as the overload with one name; the presence of OldAuth is what
    /// separates the two in the data.
    /// </summary>
    public override void CompletedRegistration(string authName, string oldAuthName)
    {
        var ev = MakeArgument(RegistrationToken);
        ev.AddCallbackParameter("RegistrationMethod", authName);
        ev.AddCallbackParameter("OldAuth", oldAuthName);
        AttributionSdk.TrackEvent(ev);
    }

    public override void CompletedLogin(string authName, long userObjectId)
    {
        var ev = MakeArgument(LoginToken);
        ev.AddCallbackParameter("RegistrationMethod", authName);
        // ContentID holds the user's object id here, while in the checkout events it holds a
        // product name.
        ev.AddCallbackParameter("ContentID", Text(userObjectId));
        AttributionSdk.TrackEvent(ev);
    }

    public override void CompletedTutorial() => AttributionSdk.TrackEvent(MakeArgument(TutorialToken));

    public override void ItemInitiatedCheckout(string itemTypeName, string productName, int amount, string paymentName, double price)
        => AttributionSdk.TrackEvent(Checkout(InitiatedCheckoutToken, itemTypeName, productName, amount, paymentName, price));

    public override void ItemCheckout(string itemTypeName, string productName, int amount, string paymentName, double price, bool purchasable)
    {
        var ev = Checkout(CheckoutToken, itemTypeName, productName, amount, paymentName, price);
        // The event is tracked whether or not the purchase can go ahead, and this flag carries the
        // outcome, so counting these events alone does not count possible purchases.
        ev.AddCallbackParameter("Success", Text(purchasable));
        AttributionSdk.TrackEvent(ev);
    }

    public override void ItemPurchased(string itemTypeName, string productName, int amount, string paymentName, double price)
        => AttributionSdk.TrackEvent(Checkout(PurchasedToken, itemTypeName, productName, amount, paymentName, price));

    public override void GainCredits(string itemTypeName, int amount, string sourceName, string? sourceContent)
    {
        var ev = MakeArgument(GainCreditsToken);
        ev.AddCallbackParameter("ContentType", itemTypeName);
        // Sum is the number of credits here, whereas Checkout puts the price under the same key;
        // the token decides how to read it.
        ev.AddCallbackParameter("Sum", Text(amount));
        ev.AddCallbackParameter("GainSourceType", sourceName);
        AddIf(ev, "GainSourceContent", sourceContent);
        AttributionSdk.TrackEvent(ev);
    }

    public override void SpentCredits(string itemTypeName, string productName, int amount, string sourceName, string? sourceContent)
    {
        var ev = MakeArgument(SpentCreditsToken);
        ev.AddCallbackParameter("ContentType", itemTypeName);
        ev.AddCallbackParameter("ContentID", productName);
        ev.AddCallbackParameter("Sum", Text(amount));
        ev.AddCallbackParameter("SpentSourceType", sourceName);
        AddIf(ev, "SpentSourceContent", sourceContent);
        AttributionSdk.TrackEvent(ev);
    }

    public override void Level(string levelTypeName, string? contentName, int level, int? prevLevel)
    {
        var ev = MakeArgument(LevelToken);
        ev.AddCallbackParameter("ContentType", levelTypeName);
        AddIf(ev, "ContentID", contentName);
        ev.AddCallbackParameter("Level", Text(level));
        // Tests for null and not for zero: a previous level of 0 is sent as "0", while an unknown
        // one leaves no PrevLevel at all.
        if (prevLevel.HasValue)
        {
            ev.AddCallbackParameter("PrevLevel", Text(prevLevel.Value));
        }
        AttributionSdk.TrackEvent(ev);
    }

    public override void Equip(string contentTypeName, string? contentName, string? contentNamePrev)
    {
        var ev = MakeArgument(EquipToken);
        ev.AddCallbackParameter("ContentType", contentTypeName);
        AddIf(ev, "ContentID", contentName);
        AddIf(ev, "PrevContentID", contentNamePrev);
        AttributionSdk.TrackEvent(ev);
    }

    public override void TryGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, bool playable)
    {
        var ev = MakeGameArgument(TryGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        // Attempts that were turned down are tracked as well, with "False" here.
        ev.AddCallbackParameter("Success", Text(playable));
        AttributionSdk.TrackEvent(ev);
    }

    public override void PlayGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => AttributionSdk.TrackEvent(MakeGameArgument(PlayGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ClearGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, int star, int accuracy, long score, string mission)
    {
        var ev = MakeGameArgument(ClearGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        ev.AddCallbackParameter("Star", Text(star));
        ev.AddCallbackParameter("Accuracy", Text(accuracy));
        ev.AddCallbackParameter("Score", Text(score));
        ev.AddCallbackParameter("Mission", mission);
        AttributionSdk.TrackEvent(ev);
    }

    public override void FailGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, string failedReason)
    {
        var ev = MakeGameArgument(FailGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        ev.AddCallbackParameter("FailedReason", failedReason);
        AttributionSdk.TrackEvent(ev);
    }

    public override void SuspendGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => AttributionSdk.TrackEvent(MakeGameArgument(SuspendGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ResumeGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => AttributionSdk.TrackEvent(MakeGameArgument(ResumeGameToken, modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ViewedContent(string contentName)
    {
        var ev = MakeArgument(ViewedContentToken);
        ev.AddCallbackParameter("ContentID", contentName);
        AttributionSdk.TrackEvent(ev);
    }

    public override void ViewedContentWithAds(string contentName, string platform)
    {
        var ev = MakeArgument(ViewedContentToken);
        ev.AddCallbackParameter("ContentID", contentName);
        // The ad platform's name travels under the key that GainCredits uses for the source of a
        // gain.
        ev.AddCallbackParameter("GainSourceType", platform);
        AttributionSdk.TrackEvent(ev);
    }

    /// <summary>
    /// Builds the five values common to the three checkout events and leaves the tracking to the
    /// caller, which lets ItemCheckout add Success first. Amount and price are passed on separately
    /// and not multiplied: 3 items at a price of 4.99 give NumItems "3" and Sum "4.99".
    /// </summary>
    private static AttributionSdk.Event Checkout(string token, string itemTypeName, string productName, int amount, string paymentName, double price)
    {
        var ev = MakeArgument(token);
        ev.AddCallbackParameter("ContentType", itemTypeName);
        ev.AddCallbackParameter("ContentID", productName);
        ev.AddCallbackParameter("NumItems", Text(amount));
        ev.AddCallbackParameter("PaymentType", paymentName);
        ev.AddCallbackParameter("Sum", Text(price));
        return ev;
    }
}

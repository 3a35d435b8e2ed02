/*
 * Translates analytics events into app events of the social network, mixing names and keys that
 * start with "fb_" with the game's own. Each override first makes sure that the SDK has started,
 * either by asking IsInited or by getting a non-null dictionary from MakeGameArgument, and then
 * logs through Log or LogPlay. An event that comes too early is dropped here and not queued for
 * later. Amounts and prices go into the separate value to sum, while the other details go into the
 * parameter dictionary with their own types.
 */
namespace Velmoria.PlatformServices;

/// <summary>Sends the events as app events of the social network; nothing while its SDK has not started.</summary>
public sealed class AnalystFB : Analyst.Provider
{
    /// <summary>
    /// Asked again at every event and not remembered, so logging begins with the first event after
    /// the SDK reports that it has started.
    /// </summary>
    private static bool IsInited => FacebookSdk.IsInitialized;

    /// <summary>
    /// A null valueToSum means that the event has no value, which differs from 0f, the value that
    /// Level and Equip pass. Callers check IsInited beforehand, as this method does not.
    /// </summary>
    private static void Log(string name, float? valueToSum, Dictionary<string, object?>? parameters)
        => FacebookSdk.LogAppEvent(name, valueToSum, parameters);

    /// <summary>
    /// Omits the key for null or empty text. Setting through the indexer replaces an entry that
    /// already exists, where Add would throw on a duplicate key.
    /// </summary>
    private static void AddIf(Dictionary<string, object?> d, string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            d[key] = value;
        }
    }

    /// <summary>The nine play parameters; none while the SDK has not started.</summary>
    public static Dictionary<string, object?>? MakeGameArgument(string modeName, string pattern, string tag, string speed, string noteVisible,
        string items, string piano, string pianoLevel, string composerStat)
    {
        // The null result doubles as the "not started" signal for the play events, which have no
        // IsInited test of their own. Callers must check it before adding an entry; an empty
        // dictionary instead would let them log without the play's values.
        if (!IsInited)
        {
            return null;
        }
        return new Dictionary<string, object?>
        {
            ["fb_content_type"] = modeName,
            ["fb_content_id"] = pattern,
            ["GameTag"] = tag,
            ["Speed"] = speed,
            ["NoteVisibleType"] = noteVisible,
            ["Items"] = items,
            ["Piano"] = piano,
            ["PianoLv"] = pianoLevel,
            ["ComposerStat"] = composerStat,
        };
    }

    public override void AcceptTerms()
    {
        if (IsInited)
        {
            Log("AcceptTerms", null, null);
        }
    }

    public override void CompletedRegistration(string authName)
    {
        if (IsInited)
        {
            Log("fb_mobile_complete_registration", null, new() { ["fb_registration_method"] = authName });
        }
    }

    /// <summary>
    /// Logs the same event name as the overload with one name, so the two count together, and
    /// OldAuth marks the registrations that had an earlier provider.
    /// </summary>
    public override void CompletedRegistration(string authName, string oldAuthName)
    {
        if (IsInited)
        {
            Log("fb_mobile_complete_registration", null, new() { ["fb_registration_method"] = authName, ["OldAuth"] = oldAuthName });
        }
    }

    public override void CompletedLogin(string authName, long userObjectId)
    {
        if (IsInited)
        {
            // The id is stored as a long, while the other events put a string under fb_content_id.
            Log("CompletedLogin", null, new() { ["fb_registration_method"] = authName, ["fb_content_id"] = userObjectId });
        }
    }

    public override void CompletedTutorial()
    {
        if (IsInited)
        {
            Log("fb_mobile_tutorial_completion", null, null);
        }
    }

    public override void ItemInitiatedCheckout(string itemTypeName, string productName, int amount, string paymentName, double price)
    {
        if (IsInited)
        {
            // The price leaves the dictionary and becomes the value to sum, narrowed from double
            // to float. A float keeps about seven significant digits, so 4.99 arrives as the
            // nearest float and very large prices are rounded.
            Log("ItemInitiatedCheckout", (float)price, new()
            {
                ["fb_content_type"] = itemTypeName, ["fb_content_id"] = productName, ["fb_num_items"] = amount, ["PaymentType"] = paymentName,
            });
        }
    }

    public override void ItemCheckout(string itemTypeName, string productName, int amount, string paymentName, double price, bool purchasable)
    {
        if (IsInited)
        {
            // The full price is the value to sum even when purchasable is false, so a total over
            // this event includes checkouts that could not go ahead unless it is filtered by
            // fb_success.
            Log("ItemCheckout", (float)price, new()
            {
                ["fb_content_type"] = itemTypeName, ["fb_content_id"] = productName, ["fb_num_items"] = amount, ["fb_success"] = purchasable,
                ["PaymentType"] = paymentName,
            });
        }
    }

    public override void ItemPurchased(string itemTypeName, string productName, int amount, string paymentName, double price)
    {
        if (IsInited)
        {
            // Has the same shape as ItemInitiatedCheckout, so the event name is what marks the
            // purchase as done.
            Log("ItemPurchased", (float)price, new()
            {
                ["fb_content_type"] = itemTypeName, ["fb_content_id"] = productName, ["fb_num_items"] = amount, ["PaymentType"] = paymentName,
            });
        }
    }

    public override void GainCredits(string itemTypeName, int amount, string sourceName, string? sourceContent)
    {
        if (IsInited)
        {
            var d = new Dictionary<string, object?> { ["fb_content_type"] = itemTypeName, ["GainSourceType"] = sourceName };
            AddIf(d, "GainSourceContent", sourceContent);
            // The amount is not in the dictionary; it is found only in the value to sum. The int
            // widens to float without a cast, exactly up to 16,777,216 and possibly rounded above
            // that.
            Log("GainCredits", amount, d);
        }
    }

    public override void SpentCredits(string itemTypeName, string productName, int amount, string sourceName, string? sourceContent)
    {
        if (IsInited)
        {
            var d = new Dictionary<string, object?> { ["fb_content_type"] = itemTypeName, ["fb_content_id"] = productName, ["SpentSourceType"] = sourceName };
            AddIf(d, "SpentSourceContent", sourceContent);
            // The amount is passed as it comes, with no change of sign, so the event name and not
            // the number says that credits were spent.
            Log("fb_mobile_spent_credits", amount, d);
        }
    }

    public override void Level(string levelTypeName, string? contentName, int level, int? prevLevel)
    {
        if (IsInited)
        {
            var d = new Dictionary<string, object?> { ["fb_content_type"] = levelTypeName };
            AddIf(d, "fb_content_id", contentName);
            d["Level"] = level;
            // Only null leaves the key out; a previous level of 0 is recorded as 0.
            if (prevLevel.HasValue)
            {
                d["PrevLevel"] = prevLevel.Value;
            }
            // The level itself is a parameter and the value to sum stays at zero, since adding
            // levels together would give a meaningless total.
            Log("fb_mobile_level_achieved", 0f, d);
        }
    }

    public override void Equip(string contentTypeName, string? contentName, string? contentNamePrev)
    {
        if (IsInited)
        {
            var d = new Dictionary<string, object?> { ["fb_content_type"] = contentTypeName };
            AddIf(d, "fb_content_id", contentName);
            // The first thing ever equipped can be reported with a null previous name, which
            // leaves PrevContentID out.
            AddIf(d, "PrevContentID", contentNamePrev);
            Log("Equip", 0f, d);
        }
    }

    public override void TryGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, bool playable)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        // Null here means that the SDK has not started, and the attempt is then dropped. A refused
        // attempt is still logged, with fb_success false.
        if (d != null)
        {
            d["fb_success"] = playable;
            Log("TryGame", null, d);
        }
    }

    public override void PlayGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => LogPlay("PlayGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ClearGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, int star, int accuracy, long score, string mission)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        if (d != null)
        {
            // The results are added as numbers and not as text, Score as a long and the other two
            // as ints, in contrast to AnalystAdjust. They are parameters, so the event has no
            // value to sum.
            d["Star"] = star;
            d["Accuracy"] = accuracy;
            d["Score"] = score;
            d["Mission"] = mission;
            Log("ClearGame", null, d);
        }
    }

    public override void FailGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat, string failedReason)
    {
        var d = MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat);
        if (d != null)
        {
            d["FailedReason"] = failedReason;
            Log("FailGame", null, d);
        }
    }

    public override void SuspendGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => LogPlay("SuspendGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ResumeGame(string modeName, string pattern, string tag, string speed, string noteVisible, string items, string piano,
        string pianoLevel, string composerStat)
        => LogPlay("ResumeGame", MakeGameArgument(modeName, pattern, tag, speed, noteVisible, items, piano, pianoLevel, composerStat));

    public override void ViewedContent(string contentName)
    {
        if (IsInited)
        {
            Log("fb_mobile_content_view", null, new() { ["fb_content_id"] = contentName });
        }
    }

    public override void ViewedContentWithAds(string contentName, string platform)
    {
        if (IsInited)
        {
            // Shares its event name with ViewedContent, so views with and without ads count
            // together; GainSourceType is present only for those with ads.
            Log("fb_mobile_content_view", null, new() { ["fb_content_id"] = contentName, ["GainSourceType"] = platform });
        }
    }

    /// <summary>
    /// Serves the play events that add nothing to the nine parameters: PlayGame, SuspendGame and
    /// ResumeGame. It takes over the null check, so they can pass the result of MakeGameArgument
    /// straight on.
    /// </summary>
    private static void LogPlay(string name, Dictionary<string, object?>? d)
    {
        if (d != null)
        {
            Log(name, null, d);
        }
    }
}

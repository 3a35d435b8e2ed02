using System.Globalization;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

/// <summary>
/// What the three play services share: the check of the chosen play items against the wallet,
/// their split into owned ids and product codes for the server, their spending once the server
/// has opened the session, the analytics record of the play, and the server codes they handle.
/// </summary>
internal static class PlaySession
{
    /// <summary>The outcome of a check or a server answer, before each service names it in its own result enumeration.</summary>
    public enum Outcome
    {
        Ok,
        NotLoggedIn,
        NoPattern,
        NoMusic,
        Locked,
        NoPiano,
        NotEnoughTicket,
        NotLeagueMusic,
        InvalidItem,
        NotEnoughGameMoney,
        NotEnoughCash,
        Except,
        NoSession,
        NoStage,
        NoResult,
    }

    /// <summary>An equipped piano, then a ticket or a ticket-free pass.</summary>
    public static Outcome CheckPianoAndTicket(bool ticketFreePass, out PianoItem? piano)
    {
        piano = PianoItem.IsOpened ? PianoItem.YourPiano : null;
        if (piano == null)
        {
            return Outcome.NoPiano;
        }
        return Account.Ticket >= 1 || Account.IsSubscribing || ticketFreePass ? Outcome.Ok : Outcome.NotEnoughTicket;
    }

    /// <summary>
    /// The checks of every start, in order: a login, the mode's checks of what is to be played,
    /// an equipped piano and a ticket or the mode's ticket-free pass, the mode's checks that come
    /// after the ticket, then the play items. The first check that fails names the outcome; the
    /// piano is known once its check was reached.
    /// </summary>
    public static Outcome CheckStart(Func<Outcome> checkPlayed, Func<bool> ticketFreePass, Func<Outcome>? checkAfterTicket,
        IEnumerable<Account.GameItem?>? items, out PianoItem? piano)
    {
        piano = null;
        if (!Account.IsLoggedIn)
        {
            return Outcome.NotLoggedIn;
        }
        var outcome = checkPlayed();
        if (outcome != Outcome.Ok)
        {
            return outcome;
        }
        outcome = CheckPianoAndTicket(ticketFreePass(), out piano);
        if (outcome == Outcome.Ok && checkAfterTicket != null)
        {
            outcome = checkAfterTicket();
        }
        return outcome != Outcome.Ok ? outcome : CheckItems(items);
    }

    /// <summary>A chart of the music chosen and unlocked for the player (or, where <paramref name="rotationPlays"/>, in the rotation).</summary>
    public static Outcome CheckChart(Music? music, PatternType type, bool rotationPlays, out Music.Pattern? pattern)
    {
        pattern = ChartOf(music, type);
        if (pattern == null)
        {
            return Outcome.NoMusic;
        }
        var status = Account.GetMyMusicStatus();
        bool unlocked = status != null && status.IsUnlockedByType(pattern.Code, pattern.Type);
        return unlocked || (rotationPlays && music!.IsRotation) ? Outcome.Ok : Outcome.Locked;
    }

    /// <summary>Whether the tour pack of the music is bought, which waives the ticket of a chart play.</summary>
    public static bool IsPackPurchased(Music music)
    {
        var pack = Tour.GetPackageAtMusicCode(music.Code);
        return pack != null && pack.IsPurchased;
    }

    /// <summary>The answer of a start or a completion: the handled refusals by name, success, or any other failure.</summary>
    public static Outcome FromAnswer(HttpClient.Handler handle, object? answer) => handle.Code switch
    {
        ApiCode.NOT_ENOUGH_TICKET => Outcome.NotEnoughTicket,
        ApiCode.NOT_ENOUGH_GOLD => Outcome.NotEnoughGameMoney,
        ApiCode.NOT_ENOUGH_DIAMOND => Outcome.NotEnoughCash,
        ApiCode.UNAVAILABLE_TOUR_STAGE or ApiCode.LOCKED_PATTERN => Outcome.Locked,
        ApiCode.NOT_LEAGUE_SESSION_MUSIC => Outcome.NotLeagueMusic,
        _ => handle.IsSucceed && answer != null ? Outcome.Ok : Outcome.Except,
    };

    /// <summary>The music's chart of a type; none when the type is no chart type or the sheet lacks that chart.</summary>
    public static Music.Pattern? ChartOf(Music? music, PatternType type)
    {
        var pattern = type >= PatternType.Normal && type <= PatternType.Master ? music?[type] : null;
        return pattern == null || pattern.IsPlaceholder ? null : pattern;
    }

    public static bool IsPlayItem(ItemCategoryType category) => category == ItemCategoryType.Shield || category == ItemCategoryType.EnergyBonus;

    /// <summary>The analytics name of a product: its type name bound to its code.</summary>
    public static string ProductName(Store.GameItemProduct product) => product.AnalyticsName;

    /// <summary>
    /// Walks the items in order (null entries skipped): an item that cannot be used in a play stops
    /// the walk; owned items cost nothing; bought ones are priced by their store product. Then
    /// reports a checkout for every valid bought item with a product, with whether the start may go on.
    /// </summary>
    public static Outcome CheckItems(IEnumerable<Account.GameItem?>? items)
    {
        if (items == null)
        {
            return Outcome.Ok;
        }
        long gameMoney = 0;
        long cash = 0;
        bool invalid = false;
        foreach (var item in items)
        {
            if (item == null)
            {
                continue;
            }
            if (!IsPlayItem(item.category))
            {
                invalid = true;
                break;
            }
            if (item.isAccountItem)
            {
                continue;
            }
            var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
            if (product == null)
            {
                continue;
            }
            if (product.Payment == PaymentType.GameMoney)
            {
                gameMoney += product.Price;
            }
            else
            {
                cash += product.Price;
            }
        }
        var result = invalid ? Outcome.InvalidItem
            : gameMoney > Account.GameMoney ? Outcome.NotEnoughGameMoney
            : cash > Account.InAppCash ? Outcome.NotEnoughCash
            : Outcome.Ok;
        foreach (var item in items)
        {
            if (item == null || !IsPlayItem(item.category) || item.isAccountItem)
            {
                continue;
            }
            var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
            if (product != null)
            {
                Analyst.ItemCheckout(Analyst.GetItemCategoryString(product.Category), ProductName(product), 1, product.Payment, product.Price, result == Outcome.Ok);
            }
        }
        return result;
    }

    /// <summary>Owned items give their ids, bought ones the codes of their products (left out without one).</summary>
    public static void Split(IEnumerable<Account.GameItem?>? items, List<long> products, List<long> owned)
    {
        if (items == null)
        {
            return;
        }
        foreach (var item in items)
        {
            if (item == null)
            {
                continue;
            }
            if (item.isAccountItem)
            {
                owned.Add(item.itemId);
                continue;
            }
            var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
            if (product != null)
            {
                products.Add(product.Code);
            }
        }
    }

    /// <summary>
    /// Once the server has opened the session: one more play, one ticket from the local wallet,
    /// and every item spent (owned ones from the account, bought ones from the wallet), each reported.
    /// </summary>
    public static void PayForPlay(GameModeType mode, Analyst.SpentSourceType source, long patternCode, IEnumerable<Account.GameItem?>? items)
    {
        var info = Account.GetInfo();
        if (info != null)
        {
            info.PlayCount += 1;
        }
        Store.ApplyPayment(PaymentType.Ticket, 1, source, Analyst.GetPatternNameString(patternCode));
        if (items == null)
        {
            return;
        }
        foreach (var item in items)
        {
            if (item == null)
            {
                continue;
            }
            string itemType;
            string productName;
            PaymentType pay;
            int price;
            if (item.isAccountItem)
            {
                Account.AddGameItemQuantity(item, -1);
                itemType = Analyst.GetItemCategoryString(item.category);
                productName = Analyst.BindContentIdString(itemType, item.itemId);
                pay = PaymentType.None;
                price = 0;
            }
            else
            {
                var product = Store.GameItemProducts.FindByRawItemId(item.itemId);
                if (product == null)
                {
                    continue;
                }
                itemType = Analyst.GetItemCategoryString(product.Category);
                productName = ProductName(product);
                pay = product.Payment;
                price = product.Price;
            }
            Analyst.ItemPurchased(itemType, productName, 1, pay, price);
            Store.ApplyPayment(pay, price, Analyst.SpentSourceType.UseGameItem,
                string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Analyst.GetGameModeString(mode), productName));
        }
    }

    /// <summary>The play as analytics sees it: -1 for what the checks never reached.</summary>
    public static Analyst.GameData GameData(GameModeType mode, Music.Pattern? pattern, string tag, IEnumerable<Account.GameItem?>? items,
        PianoItem? piano, Composer? composer)
    {
        var cstatus = Account.GetMyComposerStatus();
        int stat = composer == null || cstatus == null ? -1 : cstatus.GetData(composer.Code).GetStatSafe();
        return new Analyst.GameData(mode, pattern?.Code ?? -1, tag, Game.Speed, Game.NoteVisibleOption, AnalystContent.GameItemsString(items),
            piano?.Code ?? -1, (int)(piano?.Level?.Code ?? -1), stat);
    }

    /// <summary>The five judgement counts of the result's first step, Miss first.</summary>
    public static int[] FirstStepCounts(Game.Result result)
    {
        var counts = new int[5];
        var first = result.Judges != null && result.Judges.Length > 0 ? result.Judges[0] : null;
        if (first != null)
        {
            for (int i = 0; i < counts.Length && i < first.JudgeCounts.Length; i++)
            {
                counts[i] = (int)Math.Min(first.JudgeCounts[i], int.MaxValue);
            }
        }
        return counts;
    }

    /// <summary>Why a completion cannot be sent, in the order it is checked.</summary>
    public static Outcome CheckCompletion(bool hasSession)
        => !Account.IsLoggedIn ? Outcome.NotLoggedIn
        : !hasSession ? Outcome.NoSession
        : Game.Stage == null ? Outcome.NoStage
        : Game.StageResult == null ? Outcome.NoResult
        : Outcome.Ok;

    /// <summary>The server opened the session: it becomes the last one, the play is paid locally and its start reported.</summary>
    public static void OnStarted(GameModeType mode, Analyst.SpentSourceType source, SessionPlay session, long patternCode,
        IEnumerable<Account.GameItem?>? items, Analyst.GameData? gameData)
    {
        Game.LastGameSessionId = session.objectId;
        PayForPlay(mode, source, patternCode, items);
        if (gameData != null)
        {
            Analyst.PlayGame(gameData);
        }
    }

    /// <summary>
    /// The server completed the session: one more clear when the play was cleared (a tour stage
    /// whose mission failed is not, as the server counts it too), and its scores, experience and
    /// gold go into the result.
    /// </summary>
    public static void OnCompleted(SessionPlay answer, Game.Result result)
    {
        var info = Account.GetInfo();
        if (info != null && result.IsClear)
        {
            info.ClearCount += 1;
        }
        result.ApplyServerSideData(answer, 1);
        Game.StageExpResult = new Game.ExpResult(answer);
        Game.StageGoldResult = new Game.GoldResult(answer);
    }

    /// <summary>Writes the best record and reports the clear with at least one star and the accuracy in whole percent.</summary>
    public static void RecordClear(Stage stage, Game.Result result, Analyst.GameData? gameData, Analyst.MissionState mission)
    {
        Game.UpdateBestRecordWithStageResult(stage);
        if (gameData != null)
        {
            Analyst.ClearGame(gameData, (int)Math.Max(1, result.Star), (int)(result.Accuracy * 100), result.TotalScore, mission);
        }
    }
}

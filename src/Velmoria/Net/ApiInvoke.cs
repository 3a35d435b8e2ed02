using Newtonsoft.Json.Linq;
using Orvane;
using Velmoria.Core;

namespace Velmoria.Net;

/// <summary>
/// Applies the server directives the game knows. The client delivers an answer's directives
/// before it calls the operation's callback, so the callback already sees their effects.
/// </summary>
public sealed class ApiInvoke : InternalSingleton<ApiInvoke._Singleton>
{
    private ApiInvoke() { }

    public const string NEW_ACCESS_TOKEN = "newAccessToken";
    public const string CHARGE_MUSIC_POINT = "chargeMusicPoint";
    public const string ITEM_TRADE_RECEIPT = "itemTradeReceipt";
    public const string ITEM_TRADE_RECEIPT_LIST = "itemTradeReceiptList";
    public const string AVAILABLE_SEASON_OFF = "availableSeasonOff";

    /// <summary>The services the directives reach; each defaults to nothing until its service exists.</summary>
    public sealed class Effects
    {
        /// <summary>A currency gain for analytics: item type name and amount (source: free charge).</summary>
        public Action<string, int> GainCredits = (_, _) => { };

        /// <summary>One item-trade receipt for the reward queue, in the order received.</summary>
        public Action<ItemTradeReceipt> AddReward = _ => { };

        /// <summary>Marks that the league season may be closed after the current play; false: no play is running.</summary>
        public Func<bool> SeasonOff = () => false;
    }

    private static Effects effects = new();

    public static Effects Hooks
    {
        get => effects;
        set => effects = value ?? new Effects();
    }

    public sealed class _Singleton : ISingleton
    {
        public void OpenSingleton()
        {
            HttpClient.RegistInvoke(NEW_ACCESS_TOKEN, OnNewAccessToken, true);
            HttpClient.RegistInvoke(CHARGE_MUSIC_POINT, OnChargeMusicPoint, false);
            HttpClient.RegistInvoke(ITEM_TRADE_RECEIPT, OnItemTradeReceipt, false);
            HttpClient.RegistInvoke(ITEM_TRADE_RECEIPT_LIST, OnItemTradeReceiptList, false);
            HttpClient.RegistInvoke(AVAILABLE_SEASON_OFF, OnAvailableSeasonOff, false);
        }

        public void CloseSingleton()
        {
            if (!HttpClient.IsOpened)
            {
                return;
            }
            HttpClient.UnregistInvoke(NEW_ACCESS_TOKEN, OnNewAccessToken);
            HttpClient.UnregistInvoke(CHARGE_MUSIC_POINT, OnChargeMusicPoint);
            HttpClient.UnregistInvoke(ITEM_TRADE_RECEIPT, OnItemTradeReceipt);
            HttpClient.UnregistInvoke(ITEM_TRADE_RECEIPT_LIST, OnItemTradeReceiptList);
            HttpClient.UnregistInvoke(AVAILABLE_SEASON_OFF, OnAvailableSeasonOff);
        }

        private static void OnNewAccessToken(JArray args)
        {
            try
            {
                HttpClient.AccessToken = args[0].ToObject<string>();
            }
            catch (Exception e)
            {
                // The exception's type only: its text could quote the token.
                Debug.LogWarning("API_INVOKE:NEW_ACCESS_TOKEN:ERROR:" + e.GetType().Name);
            }
        }

        private static void OnChargeMusicPoint(JArray args)
        {
            try
            {
                long amount = args[0].ToObject<long>();
                if (amount > 0)
                {
                    effects.GainCredits("MusicPoint", (int)amount);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning("API_INVOKE:CHARGE_MUSIC_POINT:ERROR:" + e);
            }
        }

        private static void OnItemTradeReceipt(JArray args)
        {
            try
            {
                AddReceipts(ReadReceipts(args));
            }
            catch (Exception e)
            {
                Debug.LogWarning("API_INVOKE:ITEM_TRADE_RECEIPT:ERROR:" + e);
            }
        }

        private static void OnItemTradeReceiptList(JArray args)
        {
            try
            {
                // Every list is read before the first receipt is queued: one bad list queues nothing.
                var lists = new List<List<ItemTradeReceipt>>(args.Count);
                foreach (var list in args)
                {
                    lists.Add(ReadReceipts(list as JArray ?? throw new FormatException("RECEIPT_LIST_NOT_ARRAY")));
                }
                foreach (var list in lists)
                {
                    AddReceipts(list);
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning("API_INVOKE:ITEM_TRADE_RECEIPT_LIST:ERROR:" + e);
            }
        }

        private static void OnAvailableSeasonOff(JArray args)
        {
            try
            {
                effects.SeasonOff();
            }
            catch (Exception e)
            {
                Debug.LogWarning("API_INVOKE:AVAILABLE_SEASON_OFF:ERROR:" + e);
            }
        }

        /// <summary>Every receipt of a list, read before any is queued; a member that is not a receipt object fails the list.</summary>
        private static List<ItemTradeReceipt> ReadReceipts(JArray array)
        {
            var receipts = new List<ItemTradeReceipt>(array.Count);
            foreach (var item in array)
            {
                var receipt = item as JObject ?? throw new FormatException("RECEIPT_NOT_OBJECT");
                receipts.Add(receipt.ToObject<ItemTradeReceipt>() ?? throw new FormatException("RECEIPT_NOT_READ"));
            }
            return receipts;
        }

        private static void AddReceipts(List<ItemTradeReceipt> receipts)
        {
            for (int i = 0; i < receipts.Count; i++)
            {
                effects.AddReward(receipts[i]);
            }
        }
    }
}

using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

public sealed partial class PianoItem
{
    /// <summary>The server's answer code of a piano that cannot be claimed.</summary>
    public const int CannotTakePianoCode = -503;

    /// <summary>The reward tag of a piano won by its achievement.</summary>
    public const string AchievementTag = "achievement";

    /// <summary>Loads the owned pianos from the server; the owned list changes only on success.</summary>
    public static void Update(long userObjectId, Action<UpdateResult>? callback)
    {
        _ = Singleton;
        int generation = Generation;
        ExceptHandler.ClearHandledApiCodes();
        Http.PianoInventory.getStatus((handler, records) =>
        {
            if (!IsOpened || Generation != generation)
            {
                return;
            }
            if (handler.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(UpdateResult.Except);
                return;
            }
            Singleton.ApplyStatus(userObjectId, records);
            callback?.Invoke(UpdateResult.Ok);
        });
    }

    /// <summary>Equips an owned piano with the server.</summary>
    public static void Equip(long code, Action<EquipResult>? callback)
    {
        var self = Singleton;
        var item = self.Get(code);
        if (item == null)
        {
            callback?.Invoke(EquipResult.NotHasOwn);
            return;
        }
        var previous = self.YourPiano;
        if (previous == item)
        {
            callback?.Invoke(EquipResult.Same);
            return;
        }
        if (!Account.IsLoggedIn)
        {
            callback?.Invoke(EquipResult.NotLoggedInExcept);
            return;
        }
        int generation = Generation;
        ExceptHandler.ClearHandledApiCodes();
        Http.PianoInventory.equip(code, handler =>
        {
            if (!IsOpened || Generation != generation)
            {
                return;
            }
            if (handler.Code != ApiCode.SUCCESS)
            {
                callback?.Invoke(EquipResult.Except);
                return;
            }
            if (self.YourPiano is { } old)
            {
                old.entityModel.equip = false;
            }
            item.entityModel.equip = true;
            self.SetYourPiano(code);
            string category = Analyst.GetItemCategoryString(ItemCategoryType.Piano);
            Analyst.Equip(category, Analyst.BindContentIdString(category, code),
                previous == null ? string.Empty : Analyst.BindContentIdString(category, previous.Code));
            callback?.Invoke(EquipResult.Ok);
        });
    }

    /// <summary>Raises an owned piano by one level, paid with game money; the server decides and answers the new record.</summary>
    public static void Upgrade(long code, Action<UpgradeResult>? callback)
    {
        var item = Singleton.Get(code);
        if (item == null)
        {
            callback?.Invoke(UpgradeResult.NotHasOwn);
            return;
        }
        UpgradeResult decided;
        if (!Account.IsLoggedIn)
        {
            decided = UpgradeResult.NotLoggedInExcept;
        }
        else if (item.nextLevel == null)
        {
            decided = UpgradeResult.CanNotUpgrade;
        }
        else if (Account.GameMoney < item.nextLevel.Price)
        {
            decided = UpgradeResult.NotEnoughMoney;
        }
        else
        {
            decided = UpgradeResult.Ok;
        }
        // Every decided attempt is a checkout, also one that goes no further.
        string itemType = Analyst.GetItemCategoryString(ItemCategoryType.PianoUpgrade);
        string productName = Analyst.BindContentIdString2(itemType, code, item.nextLevel?.Code ?? 0);
        Analyst.ItemCheckout(itemType, productName, 1, PaymentType.GameMoney, item.UpgradePrice, decided == UpgradeResult.Ok);
        if (decided != UpgradeResult.Ok)
        {
            callback?.Invoke(decided);
            return;
        }
        int generation = Generation;
        ExceptHandler.ClearHandledApiCodes();
        Http.PianoInventory.upgrade(code, (handler, record) =>
        {
            if (!IsOpened || Generation != generation)
            {
                return;
            }
            if (handler.Code != ApiCode.SUCCESS || record == null)
            {
                callback?.Invoke(UpgradeResult.Except);
                return;
            }
            int price = item.nextLevel?.Price ?? -1;
            long levelCode = item.level?.Code ?? 0;
            long nextLevelCode = item.nextLevel?.Code ?? 0;
            Analyst.ItemPurchased(itemType, productName, 1, PaymentType.GameMoney, price);
            Store.ApplyPayment(PaymentType.GameMoney, price, Analyst.SpentSourceType.PianoUpgrade, productName);
            Analyst.Level(Analyst.LevelType.Piano, Analyst.GetLevelContentString(Analyst.LevelType.Piano, code.ToString(CultureInfo.InvariantCulture)),
                (int)nextLevelCode, (int)levelCode);
            item.Reset(record);
            callback?.Invoke(UpgradeResult.Ok);
        });
    }

    /// <summary>Owns granted pianos locally before the server's next list; the added ones are marked new.</summary>
    public static void UnlockByLocal(long userObjectId, long[]? pianoIds) => Singleton.UnlockByLocal(userObjectId, pianoIds);

    /// <summary>
    /// Claims the first catalogue piano, not owned and not in <paramref name="exceptIgnoreItems"/>,
    /// whose conditions are all met: Ok when claimed (or when the server says it cannot be, which
    /// adds it to the list), None when no piano qualifies, Except on another failure. The claim
    /// stops without calling back when the service closes meanwhile.
    /// </summary>
    public static void UpdateAllAchievement(List<long> exceptIgnoreItems, Action<AchievementResult>? callback)
    {
        _ = Singleton;
        int generation = Generation;
        var signal = new CancellableSignal(() => Generation != generation, "PIANO:ACHIEVEMENT");
        CoroutineTaskManager.AddTask(ClaimAchievement(exceptIgnoreItems, callback, signal));
    }

    private static IEnumerator ClaimAchievement(List<long> exceptIgnoreItems, Action<AchievementResult>? callback, CancellableSignal signal)
    {
        var result = AchievementResult.None;
        Piano? claim = null;
        foreach (var piano in Piano.Pianos)
        {
            if (exceptIgnoreItems.Contains(piano.Code) || piano.GetAchieveCondCount() <= 0 || Contains(piano.Code) || !piano.IsAchieved())
            {
                continue;
            }
            claim = piano;
            break;
        }
        if (claim != null)
        {
            ExceptHandler.ClearHandledApiCodes();
            ExceptHandler.SetHandledApiCode(CannotTakePianoCode);
            int? code = null;
            // The conditions about a play (song, speed, fade, combo, chart) are read from the last one.
            GameModeType? mode = Game.IsOpened ? Game.Mode : null;
            long? session = Game.IsOpened ? Game.LastGameSessionId : null;
            Http.PianoInventory.takePiano(claim.Code, mode, session, handler => code = handler.Code);
            while (code == null)
            {
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
                yield return null;
            }
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            if (code == ApiCode.SUCCESS)
            {
                // The won piano reaches the player through the reward queue, which adds it to the
                // owned pianos and shows it; without it the piano stayed "achieved, not owned" here.
                result = AchievementResult.Ok;
                if (Reward.IsOpened)
                {
                    long item = claim.ItemData?.code ?? 0;
                    Reward.AddLast(1, 1, AchievementTag, new ItemTradeReceipt { itemId = item, quantity = 1, tag = AchievementTag }, null);
                }
            }
            else if (code == CannotTakePianoCode)
            {
                result = AchievementResult.Ok;
                if (!exceptIgnoreItems.Contains(claim.Code))
                {
                    exceptIgnoreItems.Add(claim.Code);
                }
            }
            else
            {
                result = AchievementResult.Except;
            }
        }
        callback?.Invoke(result);
    }

    public sealed partial class _Singleton
    {
        /// <summary>
        /// Takes the server's list of owned pianos: the owned list anew, the last record flagged
        /// equipped as the equipped piano, the new marks pruned to what is owned.
        /// </summary>
        public void ApplyStatus(long userObjectId, List<Entity.Piano>? records)
        {
            ownPianos.Clear();
            long? equipped = null;
            if (records != null)
            {
                foreach (var record in records)
                {
                    var piano = Piano.GetPiano(record.pianoId);
                    if (piano == null)
                    {
                        Debug.LogWarning("PIANO:UPDATE_WARNING:NOT_FOUND:" + record.pianoId.ToString(CultureInfo.InvariantCulture));
                        continue;
                    }
                    ownPianos[piano.Code] = new PianoItem(piano, record);
                    if (record.equip)
                    {
                        equipped = piano.Code;
                    }
                }
            }
            SetYourPiano(equipped);
            LoadNewPianos(userObjectId);
        }

        public void UnlockByLocal(long userObjectId, long[]? pianoIds)
        {
            if (pianoIds == null || pianoIds.Length == 0)
            {
                return;
            }
            var user = Account.IsOpened ? Account.GetInfo()?.GetUserEntity() : null;
            var added = new List<long>(pianoIds.Length);
            for (int i = 0; i < pianoIds.Length; i++)
            {
                long id = pianoIds[i];
                var piano = Piano.GetPiano(id);
                if (ownPianos.ContainsKey(id) || piano == null || user == null)
                {
                    if (piano == null)
                    {
                        Debug.LogWarning("PIANO:UNLOCK_WARNING:NOT_FOUND:" + id.ToString(CultureInfo.InvariantCulture));
                    }
                    continue;
                }
                ownPianos.Add(id, new PianoItem(piano, Entity.Piano.CreateByLocal(user, id)));
                added.Add(id);
            }
            if (added.Count > 0)
            {
                ChangeNewPianos(userObjectId, added.ToArray(), true);
            }
        }
    }
}

/*
 * Turns the piano catalogue into the list the inventory shows. BuildViewDatas creates the records
 * and UpdateViewDatas fills in what depends on ownership; it must run before Sort, because the
 * filters read those values. Sort then filters and orders the records into sortedPianos and copies
 * them to viewDatas, the list the dialog was given. The three collections share the same record
 * objects, so an update in place reaches them all, but a change of ownership or level needs
 * another Sort to move a record. Selection and focus are positions in the filtered list, not in
 * the catalogue.
 */
using Content;
using Orvane;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>The inventory's records: built from the catalogue, filtered by group and sort order, sorted, selected and focused.</summary>
public static partial class PianoInventoryController
{
    /// <summary>One record per catalogue piano, in catalogue order.</summary>
    public static void BuildViewDatas()
    {
        if (!isOpened)
        {
            return;
        }
        // Emptied before the catalogue check, so a closed catalogue leaves no old records behind.
        pianos.Clear();
        if (!Piano.IsOpened)
        {
            return;
        }
        foreach (var piano in Piano.Pianos)
        {
            var record = new ManagedPianoViewData { piano = piano };
            SetPianoViewData(record, piano);
            // Keyed by code: if two pianos shared a code, the later record would replace the
            // earlier one.
            pianos[piano.Code] = record;
        }
    }

    /// <summary>
    /// Fills the catalogue's side of a record: names, paths, flags, options and achievement. Level,
    /// price and availability are left to UpdatePianoViewData, so a new record needs both calls.
    /// </summary>
    public static void SetPianoViewData(PianoViewData viewData, Piano? piano)
    {
        if (piano == null)
        {
            return;
        }
        var item = OwnedItem(piano);
        viewData.isHidden = piano.Hidden;
        viewData.isVip = piano.CategoryType == PianoCategoryType.Vip;
        viewData.name = piano.Name;
        viewData.upgradeAvailable = MakeUpgradeAvailable(piano);
        // An unowned piano is shown at the lowest tier passed here; an owned one takes the grade
        // of its item.
        viewData.grade = item != null ? (int)item.Grade : (int)PianoGradeType.Tier1;
        viewData.iconPath = piano.IconPath;
        viewData.backPath = piano.BackPath;
        viewData.bodyPath = piano.BodyPath;
        viewData.sidePath = piano.SidePath;
        viewData.canTry = !string.IsNullOrEmpty(piano.Link);
        // Emptied before the helper is called, so options from an earlier call on the same record
        // do not stay in it.
        viewData.options.Clear();
        PianoInventoryHelper.SetPianoOption(viewData, item, piano);
        PianoInventoryHelper.SetAchievement(viewData, item, piano);
    }

    /// <summary>
    /// Changes the records in place and leaves the order of the lists alone; Update follows it with
    /// Sort for that reason.
    /// </summary>
    public static void UpdateViewDatas()
    {
        if (!isOpened)
        {
            return;
        }
        foreach (var record in pianos.Values)
        {
            UpdateViewData(record);
        }
    }

    public static void UpdateViewData(ManagedPianoViewData record) => UpdatePianoViewData(record, record.piano);

    /// <summary>
    /// Refreshes what can change while the inventory is open. An unowned piano gets level -1, which
    /// keeps it distinct from an owned one at level 0 and puts it behind that one when sorting by
    /// achievement.
    /// </summary>
    private static void UpdatePianoViewData(PianoViewData viewData, Piano? piano)
    {
        if (piano == null)
        {
            return;
        }
        var item = OwnedItem(piano);
        if (item != null)
        {
            viewData.available = true;
            viewData.level = (int)(item.Level?.Code ?? 0);
            viewData.upgradePrice = item.UpgradePrice;
            // Carries over just the -1 mark of the price: a price of 500 gives 0 here, a price of
            // -1 gives -1.
            viewData.upgradeUpgradePrice = item.UpgradePrice == -1 ? -1 : 0;
            viewData.upgradeAvailable = MakeUpgradeAvailable(piano);
            viewData.grade = (int)item.Grade;
            viewData.isNew = PianoItem.IsNewPiano(piano.Code);
        }
        else
        {
            viewData.available = false;
            viewData.level = -1;
            viewData.upgradePrice = -1;
            viewData.upgradeUpgradePrice = -1;
            viewData.isNew = false;
        }
        PianoInventoryHelper.UpdatePianoOption(viewData, item, piano);
    }

    /// <summary>Refreshes only ownership, level and grade (the upgrade animation's level-up moment).</summary>
    public static void UpdateLevelViewData(ManagedPianoViewData record)
    {
        if (record.piano == null)
        {
            return;
        }
        var item = OwnedItem(record.piano);
        record.available = item != null;
        // An owned piano without a level object counts as level 0; -1 is kept for unowned ones.
        record.level = item != null ? (int)(item.Level?.Code ?? 0) : -1;
        if (item != null)
        {
            record.grade = (int)item.Grade;
        }
    }

    private static PianoItem? OwnedItem(Piano piano) => PianoItem.IsOpened ? PianoItem.GetOwnPiano(piano.Code) : null;

    /// <summary>Refilters, resorts and republishes the list.</summary>
    public static void Sort(GroupBy groupBy, SortBy sortBy)
    {
        if (!isOpened)
        {
            return;
        }
        // Filtering comes before CollectViewDatas, which copies sortedPianos as it stands and then
        // finds the selected index in the copy.
        SortViewDatas(groupBy, sortBy);
        GetView()?.SetSortButtonVisible(true);
        CollectViewDatas(true);
        if (popParams != null)
        {
            popParams.category = ToCategoryState(groupBy);
        }
    }

    /// <summary>
    /// Starts again from all records, so switching groups does not narrow an already filtered list.
    /// A null sortBy uses the basic order and leaves lastSortBy as it was.
    /// </summary>
    public static void SortViewDatas(GroupBy groupBy, SortBy? sortBy)
    {
        if (!isOpened)
        {
            return;
        }
        sortedPianos.Clear();
        sortedPianos.AddRange(pianos.Values);
        lastGroupBy = groupBy;
        if (sortBy.HasValue)
        {
            lastSortBy = sortBy.Value;
        }
        sortedPianos.RemoveAll(r => !Passes(r, groupBy, sortBy));
        Comparison<ManagedPianoViewData>? comparison = sortBy switch
        {
            null or SortBy.Basic => SortViewDataByBasic,
            SortBy.Achievement => SortViewDataByAchievement,
            SortBy.Hidden => SortViewDataByHidden,
            _ => null,
        };
        // A value without a comparison, such as MaxNum, leaves the records in the order of the
        // dictionary. List.Sort does not keep equal elements in place, which is why the
        // comparisons fall back on the catalogue index.
        if (comparison != null)
        {
            sortedPianos.Sort(comparison);
        }
    }

    /// <summary>The group and sort filters: the special group shows every VIP piano and only the owned special ones.</summary>
    internal static bool Passes(ManagedPianoViewData record, GroupBy groupBy, SortBy? sortBy)
    {
        // A record without a piano is treated as a normal one and so passes the regular group.
        var category = record.piano?.CategoryType ?? PianoCategoryType.Normal;
        bool owned = record.available;
        // Under Special, a special piano passes once owned, while a VIP piano passes either way.
        // Values other than the two groups, such as MaxNum, let everything through.
        bool group = groupBy switch
        {
            GroupBy.Regular => category != PianoCategoryType.Special && category != PianoCategoryType.Vip,
            GroupBy.Special => category != PianoCategoryType.Normal && !(category == PianoCategoryType.Special && !owned),
            _ => true,
        };
        if (!group)
        {
            return false;
        }
        // The sort order also filters: Achievement keeps owned pianos and Hidden keeps unowned
        // ones, so the same group can show different pianos under each.
        return sortBy switch
        {
            SortBy.Achievement => owned,
            SortBy.Hidden => !owned,
            _ => true,
        };
    }

    internal static int SortViewDataByBasic(ManagedPianoViewData x, ManagedPianoViewData y)
        => (x.piano?.Index ?? 0).CompareTo(y.piano?.Index ?? 0);

    /// <summary>
    /// Higher level first: levels 0, 3 and -1 come out as 3, 0, -1, with the unowned piano last.
    /// Equal levels go to the owned piano and then to the lower catalogue index.
    /// </summary>
    internal static int SortViewDataByAchievement(ManagedPianoViewData x, ManagedPianoViewData y)
    {
        if (x.level != y.level)
        {
            return y.level.CompareTo(x.level);
        }
        if (x.available != y.available)
        {
            return x.available ? -1 : 1;
        }
        return SortViewDataByBasic(x, y);
    }

    /// <summary>Most advanced achievement first, the unowned before the owned, ties in catalogue order.</summary>
    internal static int SortViewDataByHidden(ManagedPianoViewData x, ManagedPianoViewData y)
    {
        // SortViewDatas has already dropped owned records under Hidden, so there the ratio decides
        // and the index settles ties: 8 of 10 (0.8) comes before 1 of 2 (0.5).
        float rx = ProgressRatio(x), ry = ProgressRatio(y);
        if (rx == ry)
        {
            return SortViewDataByBasic(x, y);
        }
        if (x.available != y.available)
        {
            return x.available ? 1 : -1;
        }
        return ry.CompareTo(rx);
    }

    /// <summary>An achievement's progress; a target of 0 or less counts as no progress, so the order stays total.</summary>
    internal static float ProgressRatio(PianoViewData record)
    {
        var a = record.achievement;
        // The cast makes this a fractional division, so 3 of 4 gives 0.75. The result is not
        // capped: a value beyond its target gives more than 1 and sorts ahead of a just completed
        // one.
        return a == null || a.targetValue <= 0 ? 0f : (float)a.currentValue / a.targetValue;
    }

    /// <summary>
    /// Refills the one viewDatas object instead of replacing it, because the dialog's parameters
    /// hold a reference to it.
    /// </summary>
    public static void CollectViewDatas(bool updateSelected)
    {
        if (!isOpened)
        {
            return;
        }
        viewDatas.Clear();
        foreach (var record in sortedPianos)
        {
            viewDatas.Add(record);
        }
        if (updateSelected)
        {
            UpdateSelected();
        }
    }

    /// <summary>
    /// Finds the equipped piano in the filtered list. The index is -1 when nothing is equipped or
    /// when the current filters leave the equipped piano out.
    /// </summary>
    private static void UpdateSelected()
    {
        int index = -1;
        if (selected != null)
        {
            for (int i = 0; i < viewDatas.Count; i++)
            {
                if ((viewDatas[i] as ManagedPianoViewData)?.piano == selected)
                {
                    index = i;
                    break;
                }
            }
        }
        viewDatas.SelectedIndex = index;
    }

    /// <summary>Scrolls the list to a piano: a new piano below the top takes the focus when not equipping.</summary>
    public static void SetFocus(Piano? value, bool anim, bool isEquip)
    {
        if (!isOpened)
        {
            return;
        }
        // int.MinValue means do not scroll at all and stops here; other results, -1 included, go
        // on to the view.
        int index = FocusIndex(value, isEquip);
        if (index == int.MinValue)
        {
            return;
        }
        GetView()?.SetFocus(index, anim);
    }

    /// <summary>The index <see cref="SetFocus"/> scrolls to; <see cref="int.MinValue"/> when the list is too short to move.</summary>
    internal static int FocusIndex(Piano? value, bool isEquip)
    {
        if (sortedPianos.Count <= 3)
        {
            return int.MinValue;
        }
        // Without a given piano the equipped one is the target.
        var target = value ?? selected;
        if (target == null)
        {
            return -1;
        }
        // One pass looks for both the first new piano and the target. With the target at 2 and a
        // new piano at 5 the result is 5, but 2 when equipping, since new marks are then ignored.
        int newIndex = -1, match = -1;
        for (int i = 0; i < sortedPianos.Count; i++)
        {
            var record = sortedPianos[i];
            if (!isEquip && record.isNew)
            {
                newIndex = i;
                break;
            }
            if (match < 0 && record.piano == target)
            {
                match = i;
            }
        }
        return newIndex >= 1 ? newIndex : match;
    }

    /// <summary>The owned and total counts of the two category tabs.</summary>
    public static void ResetInfomation()
    {
        var view = GetView();
        if (view == null || !Piano.IsOpened)
        {
            return;
        }
        var (regular, special) = CategoryCounts();
        view.SetCategoryInfo(PianoCategoryView.CategoryState.Regular, regular.current, regular.max, true);
        // The last argument is true for the special tab once at least one of its pianos is owned;
        // the regular tab passes true regardless.
        view.SetCategoryInfo(PianoCategoryView.CategoryState.Special, special.current, special.max, special.current > 0);
    }

    /// <summary>
    /// Returns owned and total counts per tab. The special tab's total follows the list's filter,
    /// which leaves out special pianos that are not owned.
    /// </summary>
    internal static ((int current, int max) regular, (int current, int max) special) CategoryCounts()
    {
        int Count(bool checkOwn, PianoCategoryType category) => Piano.QueryCount(checkOwn, true, false, PianoGradeType.Tier1, true, category);
        int ownedSpecial = Count(true, PianoCategoryType.Special);
        int ownedVip = Count(true, PianoCategoryType.Vip);
        // Special pianos enter the total just by their owned count. With 2 special and 1 VIP owned
        // out of 5 VIP pianos, the tab shows 3 of 7.
        return ((Count(true, PianoCategoryType.Normal), Count(false, PianoCategoryType.Normal)),
            (ownedSpecial + ownedVip, ownedSpecial + Count(false, PianoCategoryType.Vip)));
    }
}

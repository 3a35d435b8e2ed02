using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>What the two song-list families share: the cell's object name is its data index, the soft mask takes every cell.</summary>
public static class SongLists
{
    public static int IndexOfName(Component cell) =>
        int.TryParse(cell.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : -1;

    public static void NameByIndex(Component cell, int dataIndex) => cell.name = dataIndex.ToString(CultureInfo.InvariantCulture);

    public static float TemplateHeight(BaseListView list) =>
        list.cellViewPrefab != null && list.cellViewPrefab.transform is RectTransform rt ? rt.rect.height : 0f;

    /// <summary>Hands out a cell (a prepared one first), names it, links it and fills it for its data index.</summary>
    public static T HandOut<T>(BaseListView.Controller controller, RecycleScroller scroller, List<RecycleCellView>? preloaded, int dataIndex, int cellIndex, Action<T> bind)
        where T : BaseCellView
    {
        var list = controller.ListView;
        var cell = (T)RecycleScrollerExt.GetCellViewByPreloaded(scroller, list.cellViewPrefab!, preloaded);
        NameByIndex(cell, dataIndex);
        bind(cell);
        cell.ToCellController<BaseCellView.Controller>()!.SetListController(controller);
        cell.dataIndex = dataIndex;
        cell.cellIndex = cellIndex;
        cell.RefreshCellView();
        return cell;
    }

    public static void AddToMask(SoftMask? mask, SoftMaskElements? elements)
    {
        if (!Object.IsAlive(mask))
        {
            return;
        }
        mask!.AddElements(elements);
        mask.UpdateMaterials();
    }

    /// <summary>The list's soft mask clips to <paramref name="rect"/> from now on.</summary>
    public static void FollowRect(SoftMask? mask, RectTransform? rect)
    {
        if (Object.IsAlive(mask))
        {
            mask!.TargetTransform = rect;
        }
    }

    public static void UpdateMask(SoftMask? mask)
    {
        if (Object.IsAlive(mask))
        {
            mask!.UpdateMaterials();
        }
    }
}

/*
 * Builds a dialog's list of items from the opening's parameters and tracks which one is selected.
 * OnBuild either takes over the holder's existing children or clones a template per item, then
 * applies the initial selection. Clicks on cloned items reach OnSelect, which turns the object's
 * name back into an index, and selection changes go through Select or Deselect, which notify the
 * caller's callbacks. Items, ItemObjs and the selected index share one numbering, so all three are
 * set together in OnBuild and dropped together in OnRelease. SetupResult copies the final index
 * into the answer.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A notice with a list of items in a grid or a fixed layout, one of which can be selected; answers the selected index.</summary>
public class SelectPopup : NoticePopup
{
    public delegate void SelectCallback(SelectPopup pop, int index, SharedStatus? item);

    /// <summary>
    /// A hand-placed arrangement for one exact item count: the length of positions is what
    /// BuildFromTemplate matches against, and addHeight replaces the height the grid rows would
    /// have added.
    /// </summary>
    public sealed class Layout
    {
        public Vector3[] positions = Array.Empty<Vector3>();
        public float addHeight;
    }

    public new class Params : NoticePopup.Params
    {
        public string[] items = Array.Empty<string>();
        public int selectedIdx = -1;
        /// <summary>
        /// Runs once per item while the list is being built, before the initial selection is
        /// applied.
        /// </summary>
        public SelectCallback? createItemCallback;
        public SelectCallback? selectCallback;
        public SelectCallback? deselectCallback;
        public Action<SelectPopup, GameObject?>? extraEventCallback;
        /// <summary>Use the item holder's own children as the items.</summary>
        public bool useStatic;
        public bool useCustomLayout;
        public bool useScrollCulling;
    }

    public new class Result : Popup.Result
    {
        public int selectedIdx = -1;

        public override string ToString()
            => string.Format(CultureInfo.InvariantCulture, "{{{0}, selectedIndex:{1}}}", base.ToString(), selectedIdx);
    }

    public UICache? itemBase;
    public SharedStatus? itemPrefab;
    public Vector2 itemStartPos;
    public Layout[]? customLayouts;
    public int itemColumnCount;
    public Vector2 itemSize;

    private int selectedIndex = -1;
    /// <summary>
    /// Only cloned items are listed here, because OnRelease destroys what it finds; the holder's
    /// own children used by BuildStatic must stay out.
    /// </summary>
    private readonly List<GameObject> made = new();

    public string[]? Items { get; set; }
    public SharedStatus?[]? ItemObjs { get; set; }

    public int SelectedIndex
    {
        get => selectedIndex;
        set => Select(value);
    }

    public string? SelectedItem => Items != null && selectedIndex >= 0 && selectedIndex < Items.Length ? Items[selectedIndex] : null;

    public SharedStatus? SelectedItemObject => ItemObjs != null && selectedIndex >= 0 && selectedIndex < ItemObjs.Length ? ItemObjs[selectedIndex] : null;

    /// <summary>
    /// Moves the selection and reports it: the old item's deselect callback, then the new item's
    /// select callback. Clearing a selection with a negative value also ends in the select
    /// callback, with index -1 and a null item, so callbacks must accept that.
    /// </summary>
    private void Select(int v)
    {
        // The comparison uses the requested value before it is clamped.
        if (v == selectedIndex)
        {
            return;
        }
        var p = GetParam<Params>();
        // Called while selectedIndex still holds the old index, so a callback reading
        // SelectedIndex or SelectedItemObject sees the item being left.
        if (selectedIndex >= 0)
        {
            p?.deselectCallback?.Invoke(this, selectedIndex, SelectedItemObject);
        }
        int count = Items?.Length ?? 0;
        // Clamps to the last item: with 3 items a request for 7 selects 2. With no items the upper
        // bound is -1, so the result is no selection.
        selectedIndex = v < 0 ? -1 : Math.Min(v, count - 1);
        p?.selectCallback?.Invoke(this, selectedIndex, SelectedItemObject);
    }

    /// <summary>
    /// Clears the selection with the deselect callback alone; setting SelectedIndex to -1 would run
    /// the select callback as well.
    /// </summary>
    public void Deselect()
    {
        if (selectedIndex < 0)
        {
            return;
        }
        GetParam<Params>()?.deselectCallback?.Invoke(this, selectedIndex, SelectedItemObject);
        selectedIndex = -1;
    }

    /// <summary>Selects by the item object's name ("{index}.{text}").</summary>
    public void OnSelect(GameObject? go)
    {
        if (go == null)
        {
            return;
        }
        string n = go.name;
        // The first dot ends the index, so item text may itself contain dots: "2.v1.5" gives 2. A
        // name without a dot is parsed whole.
        int dot = n.IndexOf('.', StringComparison.Ordinal);
        int count = Items?.Length ?? 0;
        if (int.TryParse(dot >= 0 ? n.AsSpan(0, dot) : n.AsSpan(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) && idx >= 0 && idx < count)
        {
            SelectedIndex = idx;
        }
        else
        {
            // A name with no usable index clears the current selection instead of leaving it as it
            // was.
            SelectedIndex = -1;
        }
    }

    public void OnClickExtra(GameObject? go) => GetParam<Params>()?.extraEventCallback?.Invoke(this, go);

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        var items = p.items ?? Array.Empty<string>();
        Items = items;
        // Sized to the items before either build path runs, since both write into it by index.
        // Entries stay null where no object was made or found.
        ItemObjs = new SharedStatus?[items.Length];
        if (p.useStatic)
        {
            BuildStatic(p, items.Length);
        }
        else if (itemPrefab != null && RectOf(itemBase) != null)
        {
            BuildFromTemplate(p, items);
        }
        // Resetting first makes Select treat the initial index as a change, so its select callback
        // runs without a deselect callback before it. An initial index of -1 then equals the reset
        // value and runs neither.
        selectedIndex = -1;
        SelectedIndex = p.selectedIdx;
    }

    /// <summary>
    /// Maps the holder's children to items by sibling order and hides the surplus. Labels, names
    /// and click listeners are left untouched, so the create callback is where a caller fills a
    /// child in.
    /// </summary>
    private void BuildStatic(Params p, int count)
    {
        var holder = RectOf(itemBase);
        if (holder == null)
        {
            return;
        }
        for (int i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i).gameObject;
            child.SetActive(i < count);
            if (i < count)
            {
                var status = SharedStatus.GetStatus(child, null);
                ItemObjs![i] = status;
                p.createItemCallback?.Invoke(this, i, status);
            }
        }
    }

    private void BuildFromTemplate(Params p, string[] items)
    {
        Layout? layout = null;
        if (p.useCustomLayout && customLayouts != null)
        {
            for (int i = 0; i < customLayouts.Length; i++)
            {
                // The first layout with exactly as many positions as there are items wins; if none
                // matches, the items fall back to the grid.
                if (customLayouts[i].positions.Length == items.Length)
                {
                    layout = customLayouts[i];
                    break;
                }
            }
        }
        var pos = new Vector3(itemStartPos.x, itemStartPos.y, 0f);
        int column = 0;
        int rows = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var go = Instantiate(itemPrefab!.gameObject, RectOf(itemBase)!, false);
            // OnSelect parses this name when the item is clicked, so the index must stay in front
            // of the first dot.
            go.name = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", i, items[i]);
            go.transform.localScale = Vector3.one;
            made.Add(go);
            var status = SharedStatus.GetStatus(go, null);
            ItemObjs![i] = status;
            if (layout != null)
            {
                go.transform.localPosition = layout.positions[i];
            }
            else
            {
                if (i > 0)
                {
                    column++;
                    // With 3 columns, item 3 returns to the start x one itemSize.y lower. A column
                    // count below 1 never wraps and gives a single row.
                    if (itemColumnCount >= 1 && column >= itemColumnCount)
                    {
                        column = 0;
                        pos.x = itemStartPos.x;
                        pos.y -= itemSize.y;
                        rows++;
                    }
                    else
                    {
                        pos.x += itemSize.x;
                    }
                }
                go.transform.localPosition = pos;
            }
            var label = go.GetComponentInChildren<Text>(true);
            if (label != null)
            {
                label.text = items[i];
            }
            var button = go.GetComponent<Button>();
            button?.onClick.AddListener(() => OnSelect(go));
            go.SetActive(true);
            // Comes after the label, position and activation, so the callback can override any of
            // them.
            p.createItemCallback?.Invoke(this, i, status);
            if (p.useScrollCulling && culler != null)
            {
                culler.Add(status);
            }
        }
        // rows counts only the wraps after the first row: 5 items in 3 columns add one itemSize.y
        // to the default height.
        ContentsHeight = ContentsDefaultHeight + (layout != null ? layout.addHeight : rows * itemSize.y);
    }

    protected override Popup.Result CreateResult() => new Result();

    protected override void SetupResult(Popup.Result result)
    {
        base.SetupResult(result);
        if (result is Result r)
        {
            r.selectedIdx = selectedIndex;
        }
    }

    // The made items go with the opening, so a reused dialog never shows an earlier opening's items.
    protected override void OnRelease()
    {
        for (int i = 0; i < made.Count; i++)
        {
            Destroy(made[i]);
        }
        // Emptied so that the next release does not destroy the same objects again.
        made.Clear();
        Items = null;
        ItemObjs = null;
        selectedIndex = -1;
    }
}

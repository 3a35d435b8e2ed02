/*
 * Lays out elements along one axis, and can fold surplus data into a marker. UpdateAlignment
 * resets actualLength, and UpdateAlignmentAt then shows, places and measures each switched-on
 * element, advancing that running length. FoldableRectBox runs this pass first, takes the
 * resulting length as the marker's position, and then sets the element states that the next pass
 * will read. Element states are therefore input to a layout, and changing one moves nothing until
 * UpdateAlignment runs again.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// An aligned box that lays out its elements itself, one after the other with the spacing and a
/// least unit length; single elements can be switched off and then take no room.
/// </summary>
public class RectBox : AlignedBox
{
    public float minUnitWidth;
    public float minUnitHeight;
    protected float actualLength;
    protected readonly List<bool> elemStates = new();
    public bool autoAlignment;

    public float MinUnitWidth { get => minUnitWidth; set => minUnitWidth = value; }
    public float MinUnitHeight { get => minUnitHeight; set => minUnitHeight = value; }
    public bool AutoAlignment { get => autoAlignment; set => autoAlignment = value; }

    public override float ActualLength => actualLength;

    /// <summary>
    /// Scaled size along the layout axis, but at least the minimum unit; an element without a
    /// rectangle counts as exactly that minimum.
    /// </summary>
    public override float GetLengthAt(int index)
    {
        var rt = ElementRect(index);
        if (rt == null) return IsHorizontal ? minUnitWidth : minUnitHeight;
        return IsHorizontal
            ? Math.Max(minUnitWidth, rt.rect.width * rt.localScale.x)
            : Math.Max(minUnitHeight, rt.rect.height * rt.localScale.y);
    }

    /// <summary>
    /// Elements without a recorded state start switched on. The buffer only grows here, so it may
    /// be longer than elems after elements are removed.
    /// </summary>
    private void AutoResizeElemStateBuffer()
    {
        while (elemStates.Count < elems.Count) elemStates.Add(true);
    }

    public bool GetElemState(int index)
    {
        if (!IsAvailableElemIndex(index)) return false;
        AutoResizeElemStateBuffer();
        return elemStates[index];
    }

    public void SetElemState(int index, bool state)
    {
        if (!IsAvailableElemIndex(index)) return;
        AutoResizeElemStateBuffer();
        elemStates[index] = state;
    }

    public void SetElemStateRange(int index, int count, bool state)
    {
        if (!IsAvailableElemIndex(index)) return;
        AutoResizeElemStateBuffer();
        // A range reaching past the last available element is cut short without an error.
        for (int i = index; i < index + count && IsAvailableElemIndex(i); i++) elemStates[i] = state;
    }

    public void SetElemStateAll(bool state) => SetElemStateRange(0, elems.Count, state);

    /// <summary>
    /// Forgets the recorded states, so the next lookup treats the elements as switched on again.
    /// </summary>
    public void ClearElementStates() => elemStates.Clear();

    public override void UpdateAlignment()
    {
        actualLength = 0f;
        int n = Count;
        // Placement order decides position: when IsForward is set the last element is placed
        // first, at offset 0.
        if (IsForward) for (int i = n - 1; i >= 0; i--) UpdateAlignmentAt(i);
        else for (int i = 0; i < n; i++) UpdateAlignmentAt(i);
        // Each placed element added a trailing spacing; the last one is taken off.
        actualLength -= spacing;
        base.UpdateAlignment();
    }

    public override void UpdateAlignmentAt(int index)
    {
        var e = GetElement(index);
        if (!e) return;
        if (!GetElemState(index))
        {
            e!.SetVisible(false);
            return;
        }
        e!.SetVisible(true);
        if (RectOf(e) is RectTransform rt)
        {
            var p = rt.anchoredPosition;
            rt.anchoredPosition = IsHorizontal ? new Vector2(-actualLength, p.y) : new Vector2(p.x, -actualLength);
        }
        // Advances only for shown elements, so hidden ones leave no gap. Two elements of length
        // 100 with spacing 10 land at 0 and -110, and the total ends as 220 - 10 = 210.
        actualLength += GetLengthAt(index) + spacing;
    }

    protected override void LateUpdate()
    {
        if (autoAlignment) UpdateAlignment();
    }
}

/// <summary>
/// A rect box that shows at most <see cref="count"/> slots and, when there are more data items than
/// slots, gives the last slot to a marker that shows how many items are folded away.
/// </summary>
public class FoldableRectBox : RectBox
{
    public bool useFold;
    public int count;
    public int dataCount;
    public SharedStatus? foldBase;
    public Text? foldCountText;
    public string format = "{0}";
    /// <summary>
    /// A folded count is at least 2 whenever the text is written, so -1 forces the first write.
    /// </summary>
    private int shownFoldingCount = -1;
    private string? shownFormat;

    public int DataCount { get => dataCount; set => dataCount = value; }
    public string Format { get => format; set => format = value; }
    public override int Count => count;
    public bool IsFoldable => useFold && Count < dataCount;
    /// <summary>
    /// The marker uses up one slot, hence the + 1: 10 items in 4 slots show 3 and fold 7.
    /// </summary>
    public int FoldingCount => IsFoldable ? dataCount - Count + 1 : 0;

    public override void UpdateAlignment()
    {
        base.UpdateAlignment();
        float l = ActualLength;
        SetElemStateAll(false);
        // The field itself is lowered, not a local copy, so Count and FoldingCount below already
        // use the reduced value.
        if (count > dataCount) count = dataCount;
        if (count > elems.Count) count = elems.Count;
        if (count < 1) return;
        // Switches on all slots but the last, which is left for the marker or switched on below.
        SetElemStateRange(0, count - 1, true);
        if (useFold && count < dataCount)
        {
            if (Object.IsAlive(foldBase))
            {
                foldBase!.SetVisible(true);
                var p = foldBase.transform.localPosition;
                foldBase.transform.localPosition = IsHorizontal
                    ? new Vector3(l, IsForward ? p.y : -p.y, p.z)
                    : new Vector3(p.x, IsForward ? l : -l, p.z);
            }
            // the text is formatted only when the count or the format changed (boxes re-align every frame)
            int folding = FoldingCount;
            if (Object.IsAlive(foldCountText) && (folding != shownFoldingCount || !ReferenceEquals(format, shownFormat)))
            {
                foldCountText!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, folding);
                shownFoldingCount = folding;
                shownFormat = format;
            }
            return;
        }
        if (Object.IsAlive(foldBase))
        {
            SetElemState(count - 1, true);
            foldBase!.SetVisible(false);
        }
    }
}

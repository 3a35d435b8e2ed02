using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// Base of the components that line up element handles in one row or column inside a container
/// (<see cref="alignBase"/>) and align the group in the box: flush to one side, centred or fixed,
/// optionally fitted to the content or scaled down to fit the box. Elements are addressed by their
/// scene object's handle (<see cref="UICache"/>).
/// </summary>
public abstract class AlignedBox : ManagedUIComponent
{
    public enum Layout { Horizontal = 0, Vertical = 1 }
    public enum Direction { Forward = 0, Backward = 1 }
    public enum ALIGN { LeftOrBottom = 0, Center = 1, RightOrTop = 2, Fixed = 3 }

    public Layout layout;
    public Direction direction;
    public ALIGN align;
    public RectTransform? alignBase;
    public Vector2 alignOffset;
    public float spacing;
    public List<UICache?> elems = new();
    public bool autoFit;
    public bool bestFit;

    public bool IsHorizontal => layout == Layout.Horizontal;
    public bool IsForward => direction == Direction.Forward;
    public ALIGN Align { get => align; set => align = value; }
    public RectTransform? AlignBase => alignBase;
    public Vector2 AlignOffset { get => alignOffset; set => alignOffset = value; }
    public float Spacing => spacing;
    public bool AutoFit { get => autoFit; set => autoFit = value; }
    public bool BestFit { get => bestFit; set => bestFit = value; }
    public List<UICache?> Elements => elems;
    public int ElementsCount => elems.Count;

    /// <summary>The box's own rectangle.</summary>
    public RectTransform? BoxRect => transform as RectTransform;

    public Vector2 Size => BoxRect.GetSize();

    public float Length
    {
        get => IsHorizontal ? BoxRect.GetWidth() : BoxRect.GetHeight();
        set
        {
            if (IsHorizontal) BoxRect.SetWidth(value);
            else BoxRect.SetHeight(value);
        }
    }

    public virtual float ActualLength
    {
        get
        {
            int n = Count;
            if (n < 1) return 0f;
            float sum = 0f;
            if (IsForward) for (int i = 0; i < n; i++) sum += ActualLengthOfElemnt(i);
            else for (int i = n - 1; i >= 0; i--) sum += ActualLengthOfElemnt(i);
            return sum - GetSpacingAt(n - 1);
        }
    }

    public virtual float ActualLengthOfElemnt(int index) => GetLengthAt(index) + GetSpacingAt(index);
    public virtual float GetSpacingAt(int index) => spacing;

    public virtual float GetLengthAt(int index)
    {
        var rt = ElementRect(index);
        if (rt == null) return 0f;
        return IsHorizontal ? rt.rect.width : rt.rect.height;
    }

    public virtual int Count => ElementsCount;
    public virtual int AvailableElementCount => Count;

    public UICache? this[int index] => GetElement(index);
    public UICache? GetElement(int index) => IsAvailableElemIndex(index) ? elems[index] : null;
    public bool IsAvailableElemIndex(int index) => index >= 0 && index < elems.Count;

    /// <summary>The element's rectangle, null for a bad index or a dead element.</summary>
    protected RectTransform? ElementRect(int index) => RectOf(GetElement(index));

    /// <summary>The rectangle of a handle's object, null for a dead handle; read from the object itself, so it is there before the object wakes (while a screen is built).</summary>
    protected static RectTransform? RectOf(UICache? handle) => handle ? handle!.Status!.transform as RectTransform : null;

    public int FindElement(UICache? handle) => handle == null ? -1 : elems.IndexOf(handle);

    public int FindElement(GameObject? go)
    {
        for (int i = 0; i < elems.Count; i++)
            if (elems[i] && elems[i]!.gameObject == go) return i;
        return -1;
    }

    public int FindElement(Transform? t)
    {
        for (int i = 0; i < elems.Count; i++)
            if (elems[i] && elems[i]!.Status!.transform == t) return i;
        return -1;
    }

    public bool ContainsElement(UICache? handle) => FindElement(handle) != -1;
    public bool ContainsElement(GameObject? go) => FindElement(go) != -1;
    public bool ContainsElement(Transform? t) => FindElement(t) != -1;

    public bool AddElement(UICache? handle)
    {
        if (handle == null || ContainsElement(handle)) return false;
        elems.Add(handle);
        return true;
    }

    public bool InsertElement(int index, UICache? handle)
    {
        if (handle == null || ContainsElement(handle)) return false;
        elems.Insert(Math.Clamp(index, 0, elems.Count), handle);
        return true;
    }

    public bool RemoveElement(UICache? handle) => elems.Remove(handle!);

    public bool RemoveElementAt(int index)
    {
        if (!IsAvailableElemIndex(index)) return false;
        elems.RemoveAt(index);
        return true;
    }

    public void ClearElements() => elems.Clear();

    /// <summary>Aligns the group inside the box (and fits or scales it first when asked).</summary>
    public virtual void UpdateAlignment()
    {
        float l = ActualLength;
        if (align == ALIGN.Fixed)
        {
            UpdateBestFit();
            return;
        }
        if (autoFit) Length = l;
        float s = UpdateBestFit();
        float free = Length - l * s;
        float v = align switch
        {
            ALIGN.RightOrTop => 0f,
            ALIGN.Center => -0.5f * free,
            _ => -free,
        };
        if (alignBase != null) alignBase.anchoredPosition = (IsHorizontal ? new Vector2(v, 0f) : new Vector2(0f, v)) + alignOffset;
    }

    public virtual void UpdateAlignmentAt(int index) { }

    /// <summary>Scales the content down when it is longer than the box; answers the scale.</summary>
    public float UpdateBestFit()
    {
        float length = Length, actual = ActualLength;
        if (bestFit && length > 0f && length < actual)
        {
            float s = length / actual;
            if (alignBase != null) alignBase.localScale = new Vector3(s, s, 1f);
            return s;
        }
        if (alignBase != null) alignBase.localScale = Vector3.one;
        return 1f;
    }

    /// <summary>Anchors the container and every element at the right (or top) edge with position 0 on the layout axis.</summary>
    public virtual void SetupPositions()
    {
        if (alignBase != null)
        {
            SetAnchor(alignBase, 1f);
            alignBase.anchoredPosition = Vector2.zero;
            alignBase.sizeDelta = Vector2.zero;
        }
        int n = elems.Count;
        for (int k = 0; k < n; k++)
        {
            var rt = ElementRect(IsForward ? k : n - 1 - k);
            if (rt == null) continue;
            SetAnchor(rt, 1f);
            var p = rt.anchoredPosition;
            rt.anchoredPosition = IsHorizontal ? new Vector2(0f, p.y) : new Vector2(p.x, 0f);
        }
    }

    /// <summary>On the layout axis only, sets pivot and both anchors to <paramref name="value"/>.</summary>
    public void SetAnchor(RectTransform? rt, float value)
    {
        if (rt == null) return;
        Vector2 pivot = rt.pivot, min = rt.anchorMin, max = rt.anchorMax;
        if (IsHorizontal) { pivot.x = value; min.x = value; max.x = value; }
        else { pivot.y = value; min.y = value; max.y = value; }
        rt.pivot = pivot;
        rt.anchorMin = min;
        rt.anchorMax = max;
    }

    public void SetRightTopAnchor(RectTransform? rt) => SetAnchor(rt, 1f);
    public void SetLeftBottomAnchor(RectTransform? rt) => SetAnchor(rt, 0f);

    public void ShowElems(int count, bool value)
    {
        count = Math.Min(count, elems.Count);
        if (IsForward) for (int i = 0; i < count; i++) ShowElement(i, value);
        else for (int i = count - 1; i >= 0; i--) ShowElement(i, value);
    }

    /// <summary>Brings the element back or parks it off screen; its own visible state is not touched.</summary>
    public void ShowElement(int index, bool value)
    {
        var e = GetElement(index);
        if (!e) return;
        var t = e!.Status!.transform;
        if (value) t.ShowTransformVer2();
        else t.HideTransformVer2();
    }

    public virtual void OnRebuild() { }

    /// <summary>Runs the layout controllers (horizontal then vertical), then re-aligns the box.</summary>
    public static void UpdateAlignmentAndLayout(AlignedBox? box, IEnumerable<ILayoutController?>? layouts)
    {
        if (layouts != null)
            foreach (var l in layouts)
            {
                if (l == null) continue;
                l.SetLayoutHorizontal();
                l.SetLayoutVertical();
            }
        if (Object.IsAlive(box)) box!.UpdateAlignment();
    }

    protected override void OnEnable()
    {
        ShowElems(ElementsCount, true);
        OnRebuild();
    }

    protected override void OnDisable() => ShowElems(ElementsCount, false);
}

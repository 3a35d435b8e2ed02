using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>One menu of a navigator: a component with a button.</summary>
public class BaseContentsElement : ManagedUIComponent
{
    public CommonButton? button;

    public CommonButton? Button => button;

    public RectTransform? RTransform => transform as RectTransform;
}

/// <summary>The menus of a navigator in an aligned box, with the selected one.</summary>
public class BaseMenuHolder : ManagedUIComponent
{
    public RectBox? rectBox;
    public BaseContentsElement?[]? menuElements;
    public int selectedIndex;

    public void UpdateAlignment()
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.UpdateAlignment();
        }
    }

    public void SetAutoAlignment(bool value)
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.AutoAlignment = value;
        }
    }

    public int MenuCount => menuElements?.Length ?? 0;

    public int SelectedIndex { get => selectedIndex; set => selectedIndex = value; }

    public BaseContentsElement? SelectedMenu => this[selectedIndex];

    public BaseContentsElement? this[int index] => menuElements != null && index >= 0 && index < menuElements.Length ? menuElements[index] : null;

    public bool IsSelected(int index) => index >= 0 && index < MenuCount && index == selectedIndex;

    /// <summary>The first <paramref name="count"/> menus from the start (all when there are fewer); null for a negative start.</summary>
    public BaseContentsElement?[]? GetMenuRange(int startIndex, int count)
    {
        if (startIndex < 0 || menuElements == null)
        {
            return null;
        }
        int n = Math.Clamp(Math.Min(count, menuElements.Length - startIndex), 0, menuElements.Length);
        var range = new BaseContentsElement?[n];
        Array.Copy(menuElements, startIndex, range, 0, n);
        return range;
    }
}

/// <summary>
/// A row (or column) of menus in which the selected one is drawn larger: selecting another grows
/// it to the maximum size while the old one shrinks to the base size, optionally tweened. A click
/// is only reported, with its direction; the owner decides whether to select.
/// </summary>
public class BaseMenuNavigator : BaseView
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Direction direction;
    public BaseMenuHolder? holder;
    public bool useAnimation = true;
    protected Coroutine? scrollAnimate;
    public Interpolator? tweenProperties;
    public float tweenTime = 0.2f;
    public float baseSize = 106f;
    public float maxSizeRatio = 2f;
    protected bool isTweening;
    protected float tweenTimeLeft;
    protected float tweenProgress;
    protected Action<int, int>? onClickMenuListener;

    public bool isHorizontal => direction == Direction.Horizontal;

    public int MenuCount => Object.IsAlive(holder) ? holder!.MenuCount : 0;

    public BaseContentsElement? GetMenu(int index) => Object.IsAlive(holder) ? holder![index] : null;

    public T? GetMenu<T>(int index) where T : BaseContentsElement => GetMenu(index) as T;

    public BaseContentsElement? SelectedMenu => Object.IsAlive(holder) ? holder!.SelectedMenu : null;

    public void ForLoopAction<T>(Action<int, T> action) where T : BaseContentsElement
    {
        int n = MenuCount;
        for (int i = 0; i < n; i++)
        {
            if (GetMenu(i) is T menu)
            {
                action(i, menu);
            }
        }
    }

    public int SelectedIndex
    {
        get => Object.IsAlive(holder) ? holder!.SelectedIndex : 0;
        set
        {
            if (Object.IsAlive(holder))
            {
                holder!.SelectedIndex = value;
            }
        }
    }

    public bool IsSelected(int index) => Object.IsAlive(holder) && holder!.IsSelected(index);

    public void UpdateAlignment()
    {
        if (Object.IsAlive(holder))
        {
            holder!.UpdateAlignment();
        }
    }

    public bool UseAnimation { get => useAnimation; set => useAnimation = value; }
    public void SetUseAnimation(bool value) => useAnimation = value;
    public float TweenTime { get => tweenTime; set => tweenTime = value; }
    public float BaseSize { get => baseSize; set => baseSize = value; }
    public float MaxSizeRatio { get => maxSizeRatio; set => maxSizeRatio = value; }
    public float MaxSize => baseSize * maxSizeRatio;
    public bool IsTweening => isTweening;
    public float TweenProgress => tweenProgress;
    public Action<int, int>? OnClickMenuListener { get => onClickMenuListener; set => onClickMenuListener = value; }

    protected override void OnAwake()
    {
        int n = MenuCount;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var menu = GetMenu(i);
            if (Object.IsAlive(menu) && Object.IsAlive(menu!.Button))
            {
                menu.Button!.BindClickListener(() => OnClickMenu(index));
            }
        }
    }

    protected virtual void OnChangedMenuOverride(int index, int dir)
    {
    }

    protected virtual void BeginTween(int index, int dir)
    {
        if (dir != 0)
        {
            OnChangedMenuOverride(index, dir);
        }
    }

    protected virtual void EndTween() => isTweening = false;

    /// <summary>Run when the requested menu is already selected.</summary>
    protected virtual void GoBackTween()
    {
    }

    /// <summary>Reports a click with the direction of the move from the selected menu.</summary>
    public void OnClickMenu(int nextIndex) => onClickMenuListener?.Invoke(nextIndex, Math.Clamp(nextIndex - SelectedIndex, -1, 1));

    /// <summary>Selects a menu with the size change; the selection changes as it starts.</summary>
    public void ToTween(int index, int dir)
    {
        if (index == SelectedIndex)
        {
            GoBackTween();
            return;
        }
        StopTween();
        int idx = Math.Clamp(index, 0, Math.Max(0, MenuCount - 1));
        BeginTween(idx, dir);
        scrollAnimate = JumpToMenuIndex(idx, dir, useAnimation, tweenTime, EndTween);
    }

    public void StopTween()
    {
        if (scrollAnimate != null)
        {
            StopCoroutine(scrollAnimate);
            scrollAnimate = null;
        }
        EndTween();
    }

    /// <summary>Sets every other menu to the base size and starts the size change between the old and the new selection.</summary>
    public Coroutine? JumpToMenuIndex(int index, int dir, bool animation, float time = 0.2f, Action? doneCallback = null)
    {
        int current = SelectedIndex;
        int lo = Math.Min(current, index), hi = Math.Max(current, index);
        var fromRect = GetMenu(lo)?.RTransform;
        var toRect = GetMenu(hi)?.RTransform;
        int n = MenuCount;
        for (int i = 0; i < n; i++)
        {
            if (i != lo && i != hi && GetMenu(i)?.RTransform is { } other)
            {
                SetSize(other, baseSize);
            }
        }
        SelectedIndex = index;
        if (!animation || time <= 0f || !isActiveAndEnabled)
        {
            FinishSizes(fromRect, toRect, dir, doneCallback);
            return null;
        }
        isTweening = true;
        tweenTimeLeft = 0f;
        tweenProgress = 0f;
        return StartCoroutine(SizeTween(dir, time, fromRect, toRect, doneCallback));
    }

    private IEnumerator SizeTween(int dir, float time, RectTransform? fromRect, RectTransform? toRect, Action? done)
    {
        float max = MaxSize;
        while (time > tweenTimeLeft)
        {
            tweenProgress = tweenTimeLeft / time;
            SetRectsOffset(fromRect, toRect, dir, GetTweeningValue(baseSize, max, tweenProgress), GetTweeningValue(max, baseSize, tweenProgress));
            UpdateAlignment();
            tweenTimeLeft += Time.unscaledDeltaTime;
            yield return null;
        }
        scrollAnimate = null;
        FinishSizes(fromRect, toRect, dir, done);
    }

    private void FinishSizes(RectTransform? fromRect, RectTransform? toRect, int dir, Action? done)
    {
        float max = MaxSize;
        SetRectsOffset(fromRect, toRect, dir, GetTweeningValue(baseSize, max, 1f), GetTweeningValue(max, baseSize, 1f));
        UpdateAlignment();
        done?.Invoke();
        isTweening = false;
    }

    public float GetTweeningValue(float start, float end, float t) =>
        Mathf.LerpUnclamped(start, end, tweenProperties != null ? tweenProperties.Interpolate(t) : t);

    /// <summary>
    /// With a move back (dir below 1) the lower menu grows; with a move on it shrinks and the
    /// higher one grows. The higher menu is set last, so a menu given as both ends takes its value.
    /// </summary>
    public void SetRectsOffset(RectTransform? fromRect, RectTransform? toRect, int dir, float increasingValue, float decreasingValue)
    {
        bool back = dir < 1;
        if (fromRect != null)
        {
            SetSize(fromRect, back ? increasingValue : decreasingValue);
        }
        if (toRect != null)
        {
            SetSize(toRect, back ? decreasingValue : increasingValue);
        }
    }

    public void SetSize(RectTransform? target, float value)
    {
        if (target == null)
        {
            return;
        }
        var s = target.sizeDelta;
        target.sizeDelta = isHorizontal ? new Vector2(value, s.y) : new Vector2(s.x, value);
    }

    public float GetSize(RectTransform? target) => target == null ? 0f : isHorizontal ? target.sizeDelta.x : target.sizeDelta.y;

    /// <summary>The base size from the menus: the first after menu 0 that is shorter than menu 0, else menu 0's.</summary>
    public void ResetBaseSize()
    {
        int n = MenuCount;
        if (n == 0)
        {
            return;
        }
        float first = GetSize(GetMenu(0)?.RTransform);
        float found = first;
        for (int i = 1; i < n; i++)
        {
            float size = GetSize(GetMenu(i)?.RTransform);
            if (size < first)
            {
                found = size;
                break;
            }
        }
        baseSize = found;
    }
}

/// <summary>The page dots under paged content: the first <see cref="Count"/> shown, one highlighted.</summary>
public class SelectiveNavigator : ManagedUIComponent
{
    public RectBox? rectBox;
    public IndexableComponent?[]? elements;
    public int count;
    public int index;

    public void UpdateAlignment()
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.UpdateAlignment();
        }
    }

    public int Capacity => elements?.Length ?? 0;

    public IndexableComponent? GetElement(int i) => elements != null && i >= 0 && i < count && i < elements.Length ? elements[i] : null;

    public int Count => count;

    public void Reset(int count, int startIndex = 0)
    {
        this.count = Math.Clamp(count, 0, Capacity);
        if (Object.IsAlive(rectBox))
        {
            rectBox!.SetElemStateAll(false);
            rectBox.SetElemStateRange(0, this.count, true);
        }
        UpdateAlignment();
        Index = startIndex;
    }

    public int Index
    {
        get => index;
        set
        {
            index = Math.Clamp(value, 0, Math.Max(0, count - 1));
            for (int i = 0; i < count; i++)
            {
                var e = GetElement(i);
                if (Object.IsAlive(e))
                {
                    e!.Index = i == index ? 1 : 0;
                }
            }
        }
    }
}

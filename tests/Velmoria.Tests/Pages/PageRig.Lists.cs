using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>Lists of the pages built the way the scenes build them: a scroll rect, its recycling scroller and a cell template.</summary>
internal static partial class PageRig
{
    public static RectTransform Canvas()
    {
        var canvas = new GameObject("Canvas");
        var rt = canvas.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(1136, 640);
        canvas.AddComponent<Canvas>();
        return rt;
    }

    public static RectTransform Node(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A list of <typeparamref name="TList"/> in a viewport of the given size under <paramref name="parent"/>,
    /// its template a <typeparamref name="TCell"/> of <paramref name="cellSize"/> filled by <paramref name="fillCell"/>.
    /// The list's object is left inactive when <paramref name="activate"/> is false.
    /// </summary>
    public static TList List<TList, TCell>(Transform parent, Vector2 viewport, bool vertical, Vector2 cellSize,
        Action<TCell>? fillCell = null, Action<TList>? setup = null, bool activate = true)
        where TList : BaseListView
        where TCell : BaseCellView
    {
        var go = new GameObject(typeof(TList).Name);
        go.SetActive(false);
        var view = go.AddComponent<RectTransform>();
        view.SetParent(parent, false);
        view.sizeDelta = viewport;
        var content = Node("Content", view, Vector2.zero);
        var rect = go.AddComponent<ScrollRect>();
        rect.viewport = view;
        rect.content = content;
        rect.inertia = false;
        var scroller = go.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, vertical ? RecycleScroller.ScrollDirectionEnum.Vertical : RecycleScroller.ScrollDirectionEnum.Horizontal);
        var templateGo = new GameObject(typeof(TCell).Name);
        templateGo.SetActive(false);
        var trt = templateGo.AddComponent<RectTransform>();
        trt.SetParent(parent, false);
        trt.sizeDelta = cellSize;
        trt.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        var template = templateGo.AddComponent<TCell>();
        template.cellIdentifier = typeof(TCell).Name;
        fillCell?.Invoke(template);
        var list = go.AddComponent<TList>();
        list.scroller = scroller;
        list.cellViewPrefab = template;
        setup?.Invoke(list);
        go.SetActive(activate);
        return list;
    }

    public static Text Text(Transform parent, string name = "Text")
    {
        var rt = Node(name, parent, new Vector2(200, 30));
        return rt.gameObject.AddComponent<Text>();
    }
}

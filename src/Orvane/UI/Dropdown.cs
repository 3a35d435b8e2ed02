/*
 * Keeps a selected index into a list of options and shows that option in the caption text and
 * image. Changes of value go through Set, which clamps the index, refreshes the caption and may
 * raise onValueChanged. A click toggles between Show, which builds a blocker and a list of rows
 * under the root canvas, and Hide, which destroys both. The helper components on those objects
 * report back through their owner field: a row calls Choose, the blocker calls Hide.
 */
using Orvane.EventSystems;

namespace Orvane.UI;

/// <summary>
/// A control that shows the chosen option and, when clicked, a list of every option below it on
/// its own top canvas layer, with a screen-wide blocker that closes the list when clicked.
/// The list is built from the control's own look: its target graphic's sprite for the panel and
/// rows, its caption's font and colour for the labels.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        [field: SerializeField]
        public string text { get; set; }
        [field: SerializeField]
        public Sprite? image { get; set; }

        public OptionData(string text) { this.text = text; }

        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    public sealed class DropdownEvent : UIEvent<int> { }

    [SerializeField]
    private int _value;
    /// <summary>
    /// Both are made by Show and dropped by Hide; they are null while the list is closed.
    /// </summary>
    private GameObject? list;
    private GameObject? blocker;

    [field: SerializeField]
    public List<OptionData> options { get; set; } = new();
    [field: SerializeField]
    public Text? captionText { get; set; }
    [field: SerializeField]
    public Image? captionImage { get; set; }
    [field: SerializeField]
    public DropdownEvent onValueChanged { get; set; } = new();

    /// <summary>Row height of the open list, reference units.</summary>
    [field: SerializeField]
    public float itemHeight { get; set; } = 40f;
    [field: SerializeField]
    public Color listColor { get; set; } = new(0.13f, 0.17f, 0.29f, 0.98f);
    [field: SerializeField]
    public Color highlightColor { get; set; } = new(0.23f, 0.28f, 0.44f, 1f);
    [field: SerializeField]
    public Color selectedColor { get; set; } = new(0.91f, 0.76f, 0.42f, 0.25f);
    /// <summary>Sort order of the open list's layer: above everything else.</summary>
    [field: SerializeField]
    public int listSortingOrder { get; set; } = 30000;

    /// <summary>
    /// Tests for a live object, not just a reference, so a list destroyed from elsewhere counts as
    /// closed and Show can build a new one.
    /// </summary>
    public bool expanded => Object.IsAlive(list);

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is split off because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        // The same index raises no event, but the caption is still refreshed because the option's
        // text or image may have changed.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    public void RefreshShownValue()
    {
        // An index outside the options gives null, which empties the caption and turns its image
        // off.
        var data = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null && Object.IsAlive(captionText)) captionText.text = data?.text ?? string.Empty;
        if (captionImage is not null && Object.IsAlive(captionImage))
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image is not null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        for (int i = 0; i < texts.Count; i++) options.Add(new OptionData(texts[i]));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> data)
    {
        options.AddRange(data);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written directly rather than through Set, so clearing raises no event.
        _value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (expanded) Hide(); else Show();
    }

    /// <summary>Opens the list under the control.</summary>
    public void Show()
    {
        if (expanded || !IsInteractable()) return;
        // The root canvas is the common parent and coordinate space for blocker and list, so
        // without one nothing is opened.
        var rootCanvas = (targetGraphic?.canvas ?? GetComponentInParent<Canvas>())?.rootCanvas;
        if (rootCanvas is null) return;
        var rt = (RectTransform)transform;

        blocker = new GameObject("Dropdown Blocker");
        var blockRt = blocker.AddComponent<RectTransform>();
        blockRt.SetParent(rootCanvas.transform, false);
        // Anchors at opposite corners with a zero sizeDelta stretch the blocker over the whole
        // root canvas.
        blockRt.anchorMin = Vector2.zero;
        blockRt.anchorMax = Vector2.one;
        blockRt.sizeDelta = Vector2.zero;
        var blockCanvas = blocker.AddComponent<Canvas>();
        blockCanvas.overrideSorting = true;
        // One layer below the list, 29999 by default, so rows take clicks first and the blocker
        // gets those that land beside them.
        blockCanvas.sortingOrder = listSortingOrder - 1;
        var blockImage = blocker.AddComponent<Image>();
        // Invisible, but the image gives the blocker a graphic for pointer events to hit.
        blockImage.color = new Color(0f, 0f, 0f, 0f);
        blocker.AddComponent<Closer>().owner = this;

        list = new GameObject("Dropdown List");
        var listRt = list.AddComponent<RectTransform>();
        listRt.SetParent(rootCanvas.transform, false);
        var listCanvas = list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = listSortingOrder;
        // Under the control: its bottom-left corner in the root canvas's space.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector3 bottomLeft = rootCanvas.transform.InverseTransformPoint(corners[0]);
        var rootRect = ((RectTransform)rootCanvas.transform).rect;
        float width = rt.rect.width;
        // The extra 8 units are a margin of 4 above and below the rows: three rows of 40 give 128.
        // An empty list still gets the height of one row.
        float height = itemHeight * Math.Max(1, options.Count) + 8f;
        listRt.anchorMin = listRt.anchorMax = Vector2.zero;
        listRt.pivot = new Vector2(0f, 1f);
        listRt.sizeDelta = new Vector2(width, height);
        // Anchored to the root's bottom-left corner and pivoted at its own top-left, the list
        // needs its top edge measured from the root's bottom, here 4 units under the control.
        float top = bottomLeft.y - rootRect.yMin - 4f;
        // Opens above the control when the list would run past the root's bottom. With the
        // control's bottom at 100, its height 30 and a list of 128, top is 96, which is too low,
        // so it becomes 262; the list then ends at 134, 4 above the control.
        if (top - height < 0f) top = bottomLeft.y - rootRect.yMin + rt.rect.height + height + 4f;
        listRt.anchoredPosition = new Vector2(bottomLeft.x - rootRect.xMin, top);
        var background = list.AddComponent<Image>();
        var look = targetGraphic as Image;
        background.sprite = look?.sprite;
        // A bordered sprite is sliced so that its edges keep their size when stretched to the
        // panel and rows.
        background.type = look is not null && look.hasBorder ? Image.Type.Sliced : Image.Type.Simple;
        background.color = listColor;

        for (int i = 0; i < options.Count; i++)
        {
            var row = new GameObject("Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var rowRt = row.AddComponent<RectTransform>();
            rowRt.SetParent(listRt, false);
            rowRt.anchorMin = new Vector2(0f, 1f);
            rowRt.anchorMax = new Vector2(1f, 1f);
            rowRt.pivot = new Vector2(0.5f, 1f);
            rowRt.sizeDelta = new Vector2(-8f, itemHeight);
            // Rows hang from the panel's top edge after the 4 unit margin: with a height of 40,
            // row 2 starts at -84.
            rowRt.anchoredPosition = new Vector2(0f, -4f - i * itemHeight);
            var rowImage = row.AddComponent<Image>();
            rowImage.sprite = background.sprite;
            rowImage.type = background.type;
            rowImage.color = i == _value ? selectedColor : new Color(0f, 0f, 0f, 0f);
            var item = row.AddComponent<Item>();
            item.owner = this;
            item.index = i;
            item.background = rowImage;
            // Remembers the row's unhovered colour, selected tint or transparent, for
            // OnPointerExit to restore.
            item.restColor = rowImage.color;

            var labelGo = new GameObject("Item Label");
            var labelRt = labelGo.AddComponent<RectTransform>();
            labelRt.SetParent(rowRt, false);
            labelRt.anchorMin = Vector2.zero;
            labelRt.anchorMax = Vector2.one;
            labelRt.offsetMin = new Vector2(12f, 0f);
            labelRt.offsetMax = new Vector2(-12f, 0f);
            var label = labelGo.AddComponent<Text>();
            // Option text is shown literally, tags included.
            label.supportRichText = false;
            label.alignment = TextAnchor.MiddleLeft;
            // Lets the pointer reach the row's image behind the label, on the object that holds
            // the Item handlers.
            label.raycastTarget = false;
            if (captionText is not null)
            {
                label.font = captionText.font;
                label.fontSize = captionText.fontSize;
                label.color = captionText.color;
            }
            label.text = options[i].text;
        }
    }

    public void Hide()
    {
        if (Object.IsAlive(list)) Object.Destroy(list);
        if (Object.IsAlive(blocker)) Object.Destroy(blocker);
        // Clearing the references makes expanded false at once, without relying on when the
        // destruction takes effect.
        list = null;
        blocker = null;
    }

    protected override void OnDisable()
    {
        // The list and blocker sit under the root canvas, not under this object, so disabling the
        // control would otherwise leave them open.
        Hide();
        base.OnDisable();
    }

    internal void Choose(int index)
    {
        // Listeners run inside this assignment, while the list is still open. Picking the row
        // already selected raises no event but still closes the list.
        value = index;
        Hide();
    }

    private sealed class Item : MonoBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public Dropdown? owner;
        public int index;
        public Image? background;
        public Color restColor;

        public void OnPointerClick(PointerEventData eventData) => owner?.Choose(index);
        public void OnPointerEnter(PointerEventData eventData) { if (background is not null) background.color = owner?.highlightColor ?? restColor; }
        public void OnPointerExit(PointerEventData eventData) { if (background is not null) background.color = restColor; }
    }

    private sealed class Closer : MonoBehaviour, IPointerClickHandler
    {
        public Dropdown? owner;

        public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
    }
}

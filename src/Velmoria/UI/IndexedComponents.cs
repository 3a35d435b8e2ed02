/*
 * Applies the state chosen by an index to a set of targets: a colour, alpha, sprite, position,
 * text, placement or visibility. Each component reports its number of states as Count and
 * overrides OnApply, which runs the base step first and then looks up the state for the current
 * index. An index outside a list usually yields a default that is still applied, while
 * IndexedTransforms leaves its targets alone. Null or destroyed targets are skipped, so the lists
 * may have gaps.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Paints its graphics with the colour of its index (magenta outside the list).</summary>
public class IndexedColor : IndexableUIComponent
{
    [SerializeField] protected List<Graphic?> targets = new();
    [SerializeField] protected bool alphaOnly;
    [SerializeField] protected List<Color> colors = new();

    public List<Graphic?> Targets => targets;
    public List<Color> Colors => colors;
    public bool AlphaOnly { get => alphaOnly; set => alphaOnly = value; }
    public override int Count => colors.Count;

    /// <summary>
    /// With alphaOnly set, only the fallback's alpha of 1 reaches the targets, so they turn opaque
    /// and keep their own hue.
    /// </summary>
    public Color GetColor(int i) => i >= 0 && i < colors.Count ? colors[i] : new Color(1f, 0f, 1f, 1f);

    protected override void OnApply()
    {
        base.OnApply();
        var c = GetColor(index);
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!Object.IsAlive(t)) continue;
            if (alphaOnly) UIExtension.SetAlpha(t!, c.a);
            else t!.color = c;
        }
    }
}

/// <summary>Sets the alpha of its canvas groups to the value of its index (1 outside the list).</summary>
public class IndexedGroupCanvasAlpha : IndexableComponent
{
    [SerializeField] protected CanvasGroup?[]? targets;
    [SerializeField] protected List<float> alphas = new();

    public CanvasGroup?[]? Targets { get => targets; set => targets = value; }
    public List<float> Alphas => alphas;
    public override int Count => alphas.Count;

    /// <summary>
    /// Stored values are clamped, so 1.5 is applied as 1 and −0.2 as 0.
    /// </summary>
    public float GetAlpha(int i) => i >= 0 && i < alphas.Count ? Mathf.Clamp01(alphas[i]) : 1f;

    protected override void OnApply()
    {
        base.OnApply();
        if (targets == null) return;
        float a = GetAlpha(index);
        for (int i = 0; i < targets.Length; i++)
            if (Object.IsAlive(targets[i])) targets[i]!.alpha = a;
    }
}

/// <summary>Shows the sprite of its index on an image.</summary>
public class IndexedImage : IndexableUIComponent
{
    [SerializeField] protected Image? image;
    [SerializeField] protected SpritesComponent? sprites;
    [SerializeField] protected bool autoNativeSize;
    [SerializeField] protected bool autoVisible;

    public Image? Image { get => image; set => image = value; }
    public SpritesComponent? Sprites { get => sprites; set => sprites = value; }
    public bool IsAutoNativeSize { get => autoNativeSize; set => autoNativeSize = value; }
    public bool IsAutoVisible { get => autoVisible; set => autoVisible = value; }
    public override int Count => Object.IsAlive(sprites) ? sprites!.Count : 0;

    protected override void OnApply()
    {
        base.OnApply();
        if (!Object.IsAlive(image) || !Object.IsAlive(sprites)) return;
        // The index goes to the sprite list unchecked here; SpriteCache.IsValid then decides
        // whether the result can be shown.
        var entry = sprites![index];
        bool shown = SpriteCache.IsValid(entry);
        if (shown)
        {
            image!.sprite = entry!.Sprite;
            // Comes after the sprite is assigned, because the native size is taken from it.
            if (autoNativeSize) image.SetNativeSize();
        }
        else
        {
            // Clears the picture of the previous state, which would otherwise stay on the image.
            image!.sprite = null;
        }
        // Acts on this component, not on the image field. It runs for both outcomes, so a valid
        // sprite brings back what a missing one hid.
        if (autoVisible) this.SetVisible(shown);
    }
}

/// <summary>Moves its rect transforms to the anchored position of its index ((0, 0) outside the list).</summary>
public class IndexedPosition : IndexableUIComponent
{
    protected List<RectTransform?> targets = new();
    protected List<Vector2> datas = new();

    public List<RectTransform?> Targets => targets;
    public List<Vector2> Datas => datas;
    public override int Count => datas.Count;

    /// <summary>
    /// An index outside the list therefore moves the targets to zero instead of leaving them in
    /// place.
    /// </summary>
    public Vector2 GetData(int i) => i >= 0 && i < datas.Count ? datas[i] : Vector2.zero;

    protected override void OnApply()
    {
        base.OnApply();
        var p = GetData(index);
        for (int i = 0; i < targets.Count; i++)
            if (Object.IsAlive(targets[i])) targets[i]!.anchoredPosition = p;
    }
}

/// <summary>Writes the text of its index into its labels (the empty text outside the list).</summary>
public class IndexedText : IndexableUIComponent
{
    [SerializeField] protected List<Text?> targets = new();
    [SerializeField] protected List<string> strings = new();

    public List<Text?> Targets => targets;
    public List<string> Strings => strings;
    public override int Count => strings.Count;

    /// <summary>
    /// A null entry inside the list also reads as the empty text, so no label is handed null.
    /// </summary>
    public string GetString(int i) => i >= 0 && i < strings.Count ? strings[i] ?? "" : "";

    protected override void OnApply()
    {
        base.OnApply();
        string s = GetString(index);
        for (int i = 0; i < targets.Count; i++)
            if (Object.IsAlive(targets[i])) targets[i]!.text = s;
    }
}

/// <summary>Copies the placement of the source transforms of its index onto its targets.</summary>
public class IndexedTransforms : IndexableComponent
{
    /// <summary>The transforms whose placement one state copies.</summary>
    [Serializable]
    public class Data
    {
        public List<Transform?> sources = new();
        /// <summary>
        /// A null source list counts as empty, and the indexer likewise returns null for it or for
        /// a position out of range.
        /// </summary>
        public int Count => sources?.Count ?? 0;
        public Transform? this[int i] => sources == null || i < 0 || i >= sources.Count ? null : sources[i];
    }

    protected List<Transform?> targets = new();
    protected List<Data?> datas = new();
    protected bool useRectTransform;

    public List<Transform?> Targets => targets;
    public List<Data?> Datas => datas;
    public bool UseRectTransform { get => useRectTransform; set => useRectTransform = value; }
    public override int Count => datas.Count;

    public Data? GetData(int i) => i >= 0 && i < datas.Count ? datas[i] : null;

    protected override void OnApply()
    {
        base.OnApply();
        var data = GetData(index);
        // Without an entry the targets stay where the last applied state put them.
        if (data == null) return;
        // Targets and sources pair up by position, and the shorter list ends the loop: with three
        // targets and two sources, the third target is untouched. A missing source skips only its
        // own pair.
        for (int i = 0; i < targets.Count && i < data.Count; i++)
        {
            var source = data[i];
            var target = targets[i];
            if (Object.IsAlive(source) && Object.IsAlive(target)) ApplyTransform(target!, source!, useRectTransform);
        }
    }

    /// <summary>
    /// Matches the source in world space, so the two transforms may have different parents.
    /// </summary>
    public static void ApplyTransform(Transform target, Transform source, bool useRectTrans)
    {
        // World scales are read before the write below, since assigning localScale changes the
        // target's lossyScale.
        Vector3 ts = target.lossyScale, ss = source.lossyScale, ls = target.localScale;
        // Multiplies the local scale by the ratio of world scales. A local 2 under a parent of 2
        // has world scale 4; for a source at 6 it becomes 2 × 6 / 4 = 3, and 3 × 2 = 6. An axis
        // whose world scale is 0 keeps its local value, which avoids dividing by zero.
        target.localScale = new Vector3(
            ts.x != 0f ? ls.x * ss.x / ts.x : ls.x,
            ts.y != 0f ? ls.y * ss.y / ts.y : ls.y,
            ts.z != 0f ? ls.z * ss.z / ts.z : ls.z);
        target.rotation = source.rotation;
        target.position = source.position;
        if (useRectTrans && target is RectTransform rt && source is RectTransform rs)
        {
            // Offsets are measured from the anchors, which are not copied, so the target's own
            // anchors and parent decide where its edges land. Written last, they can replace the
            // position set above.
            rt.pivot = rs.pivot;
            rt.offsetMin = rs.offsetMin;
            rt.offsetMax = rs.offsetMax;
        }
    }
}

/// <summary>Shows the group of its index and hides every other group.</summary>
public class IndexedVisible : IndexableUIComponent
{
    /// <summary>A set of objects shown and hidden together.</summary>
    [Serializable]
    public class Group
    {
        public List<SharedStatus?> list;

        public Group() => list = new List<SharedStatus?>();

        public Group(IEnumerable<SharedStatus?> statuses) => list = new List<SharedStatus?>(statuses);

        public void SetVisible(bool value)
        {
            for (int i = 0; i < list.Count; i++)
                if (Object.IsAlive(list[i])) list[i]!.SetVisible(value);
        }
    }

    [SerializeField] protected List<Group?> groups = new();

    public List<Group?> Groups => groups;
    public override int Count => groups.Count;

    public Group? GetGroup(int i) => i >= 0 && i < groups.Count ? groups[i] : null;

    protected override void OnApply()
    {
        base.OnApply();
        var chosen = GetGroup(index);
        // Hiding comes before showing so that an object listed in several groups ends up right: if
        // it is in groups 0 and 1 and the index is 1, group 0 hides it and group 1 shows it again.
        // An index outside the list hides all groups.
        for (int i = 0; i < groups.Count; i++)
            if (i != index) groups[i]?.SetVisible(false);
        chosen?.SetVisible(true);
    }
}

/// <summary>Shows or hides one group by the flag of its index (hidden outside the list).</summary>
public class IndexedVisibleSelf : IndexableUIComponent
{
    protected List<bool> values = new();
    protected IndexedVisible.Group? group;

    public List<bool> Values => values;
    public IndexedVisible.Group? Group { get => group; set => group = value; }
    public override int Count => values.Count;

    /// <summary>
    /// Outside the list this is false, so the group is hidden rather than left as it was.
    /// </summary>
    public bool GetValue(int i) => i >= 0 && i < values.Count && values[i];

    protected override void OnApply()
    {
        base.OnApply();
        // One group serves all indexes here, and only the flag differs; with flags true, false,
        // moving from 0 to 1 hides it. Without a group nothing happens.
        group?.SetVisible(GetValue(index));
    }
}

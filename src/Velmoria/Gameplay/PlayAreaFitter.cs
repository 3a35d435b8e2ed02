using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// Keeps the play area letterboxed in the window: whenever the screen size changes the touches
/// work out their conversion again and the play area takes the same scale and offset, so what is
/// drawn and what is touched are one rectangle. What must reach the window's edges beyond the
/// play area (the red tint over the screen, the note field's clipping) is widened to the window.
/// </summary>
public class PlayAreaFitter : MonoBehaviour
{
    public RectTransform? area;
    public ScreenTouches? touches;
    /// <summary>A child of the area stretched over it: it is stretched over the whole window.</summary>
    public RectTransform? cover;
    /// <summary>A clipping rectangle centred on the area: it is made as wide as the window.</summary>
    public RectTransform? fieldMask;
    private int width = -1;
    private int height = -1;

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.width != width || Screen.height != height) Fit();
    }

    public void Fit()
    {
        width = Screen.width;
        height = Screen.height;
        if (touches == null || area == null) return;
        touches.UpdateResolution();
        var k = touches.ToScreen;
        var offset = touches.ToAreaOffset;
        area.localScale = new Vector3(k.x, k.y, 1f);
        area.anchoredPosition = offset;
        // The window beyond each side of the area, in the area's own units.
        var size = area.sizeDelta;
        float left = k.x > 0f ? offset.x / k.x : 0f;
        float right = k.x > 0f ? (width - offset.x) / k.x - size.x : 0f;
        float below = k.y > 0f ? offset.y / k.y : 0f;
        float above = k.y > 0f ? (height - offset.y) / k.y - size.y : 0f;
        if (cover != null)
        {
            cover.offsetMin = new Vector2(-Math.Max(0f, left), -Math.Max(0f, below));
            cover.offsetMax = new Vector2(Math.Max(0f, right), Math.Max(0f, above));
        }
        if (fieldMask != null)
            fieldMask.sizeDelta = new Vector2(size.x + 2f * Math.Max(0f, Math.Max(left, right)), fieldMask.sizeDelta.y);
    }
}

/// <summary>
/// The makers' credit line, shown after a finger has been held in the top-left corner of the
/// screen for more than thirty frames; drawn in the engine's system font.
/// </summary>
public class PlayCredit : MonoBehaviour
{
    public Perspective2dSettings? perspective2d;
    public Orvane.UI.Text? text;

    protected override void Update()
    {
        if (perspective2d == null) return;
        int corner = 0;
        int count = Input.touchCount;
        float h = Screen.height;
        for (int i = 0; i < count; i++)
            if (Perspective2dSettings.InCreditCorner(Input.GetTouch(i).position, h)) corner++;
        if (!perspective2d.CountCornerTouches(corner)) return;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PLAYTIME:{0}, {1}", Time.time, perspective2d.State));
        if (text == null) return;
        text.text = perspective2d.State;
        text.gameObject.SetActive(true);
    }
}

/// <summary>
/// The lanes' key letters under the judgement line, shown while the keyboard is in use: a lane
/// key shows them, a touch or a click hides them again.
/// </summary>
public class LaneKeyHints : MonoBehaviour
{
    public GameTouches? touches;
    public GameObject? root;
    public Orvane.UI.Text?[] letters = new Orvane.UI.Text?[GameTrack.TrackCount];
    /// <summary>Shown from the start (a play expected from the keyboard).</summary>
    public bool showAtStart;
    private bool shown;

    protected override void Start()
    {
        if (touches != null)
            for (int i = 0; i < letters.Length; i++)
                if (letters[i] != null) letters[i]!.text = KeyLabel(touches.GetLaneKey(i));
        shown = showAtStart;
        root?.SetActive(shown);
    }

    protected override void Update()
    {
        if (touches == null) return;
        bool key = false;
        for (int i = 0; i < GameTrack.TrackCount && !key; i++) key = Input.GetKeyDown(touches.GetLaneKey(i));
        bool touched = Input.touchCount > 0 && Input.GetTouch(0).fingerId >= 0;
        bool next = key || (shown && !touched);
        if (next == shown) return;
        shown = next;
        root?.SetActive(next);
    }

    public bool Shown => shown;

    private static readonly string[] Letters = BuildLetters();

    private static string[] BuildLetters()
    {
        var list = new string[(int)KeyCode.Mouse6 + 1];
        for (char c = 'A'; c <= 'Z'; c++) Put(list, GameTouches.ToKeyCode(c), c);
        for (char c = '0'; c <= '9'; c++) Put(list, GameTouches.ToKeyCode(c), c);
        foreach (char c in ";',./[]\\-=`") Put(list, GameTouches.ToKeyCode(c), c);
        return list;
    }

    private static void Put(string[] list, KeyCode code, char c)
    {
        int i = (int)code;
        if (i >= 0 && i < list.Length) list[i] = c.ToString();
    }

    /// <summary>The letter printed on a lane key.</summary>
    public static string KeyLabel(KeyCode code)
    {
        int i = (int)code;
        return i >= 0 && i < Letters.Length && Letters[i] != null ? Letters[i] : string.Empty;
    }
}

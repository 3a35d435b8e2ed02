using System.Globalization;
using Ext.Collection.AntiGC;
using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// The play screen's touches: handles that also carry the note or lane a finger is bound to and
/// its positions in track and graphics coordinates. On a desktop the eleven lanes are also played
/// from a row of keys, each key a finger of its own that presses its lane's centre on the
/// judgement line.
/// </summary>
public sealed class GameTouches : ScreenTouches
{
    public sealed class HandleEx : Handle
    {
        public int step = -1;
        public int noteId = -1;
        public int trackIndex = -1;
        public bool noteProcessed;
        public Vector2 trackPosition;
        public Vector2 graphicsPosition;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "note:{0}, ti:{1}, pc:{2}, tp:{3}, gp:{4}, base:{{{5}}}", noteId, trackIndex, noteProcessed, trackPosition, graphicsPosition, base.ToString());
    }

    /// <summary>The preference that holds the lane keys: eleven characters, leftmost lane first.</summary>
    public const string LaneKeysPreference = "play.laneKeys";
    public const string LaneKeysDefault = "ASDFGHJKL;'";

    /// <summary>Finger ids of the lane keys: lane i is <c>LaneKeyFingerBase - i</c>, apart from mouse, touch and auto play ids.</summary>
    public const int LaneKeyFingerBase = -20000;

    private Vector2 gamePivot = new(0.5f, 0.5f);
    private Vector2 gameOffset;
    private readonly KeyCode[] laneKeys = new KeyCode[GameTrack.TrackCount];
    private readonly Vector2[] laneKeyPositions = new Vector2[GameTrack.TrackCount];
    private readonly double[] laneKeyLifts = new double[GameTrack.TrackCount];

    public GameTouches()
    {
        SetLaneKeys(LaneKeysDefault);
    }

    public Vector2 GamePivot => gamePivot;
    public Vector2 GameOffset => gameOffset;

    public Vector2 TrackPosToScreenPos(Vector2 p) => new(p.x + gameOffset.x, p.y);

    public Vector2 GraphicsPosToScreenPos(Vector2 p) => p + gameOffset;

    public override void UpdateResolution()
    {
        base.UpdateResolution();
        gameOffset = new Vector2(manualResolution.x * gamePivot.x, manualResolution.y * gamePivot.y);
    }

    protected override Handle OnAllocateTouchHandle(CachedPool<Handle> pool) => new HandleEx();

    protected override void OnUpdateTouch(Handle handle)
    {
        var h = (HandleEx)handle;
        h.trackPosition = new Vector2(h.screenPosition.x - gameOffset.x, h.screenPosition.y);
        h.graphicsPosition = h.screenPosition - gameOffset;
        if (h.state == State.Start)
        {
            h.step = -1;
            h.noteId = -1;
            h.noteProcessed = false;
        }
        h.trackIndex = -1;
    }

    /// <summary>Where each lane key presses, in track coordinates (the lane's centre on the judgement line).</summary>
    public void SetLaneKeyPosition(int lane, Vector2 trackPosition) => laneKeyPositions[lane] = trackPosition;

    public KeyCode GetLaneKey(int lane) => laneKeys[lane];

    /// <summary>
    /// Sets the lane keys from eleven characters (letters, digits and the punctuation keys of the
    /// main block). False, keeping the keys, when the text is not eleven known distinct keys.
    /// </summary>
    public bool SetLaneKeys(string? keys)
    {
        if (keys == null || keys.Length != GameTrack.TrackCount) return false;
        Span<KeyCode> parsed = stackalloc KeyCode[GameTrack.TrackCount];
        for (int i = 0; i < keys.Length; i++)
        {
            KeyCode code = ToKeyCode(keys[i]);
            if (code == KeyCode.None) return false;
            for (int j = 0; j < i; j++)
                if (parsed[j] == code) return false;
            parsed[i] = code;
        }
        parsed.CopyTo(laneKeys);
        return true;
    }

    /// <summary>Reads the lane keys from the player's preferences; a bad value is logged and the default kept.</summary>
    public void LoadLaneKeys()
    {
        string keys = PlayerPrefs.GetString(LaneKeysPreference, LaneKeysDefault);
        if (SetLaneKeys(keys)) return;
        Orvane.Debug.LogWarning("GAME_TOUCHES:LANE_KEYS:INVALID:" + Orvane.LogText.Outside(keys));
        SetLaneKeys(LaneKeysDefault);
    }

    public static KeyCode ToKeyCode(char c)
    {
        if (c >= 'a' && c <= 'z') c = (char)(c - 'a' + 'A');
        if (c >= 'A' && c <= 'Z') return KeyCode.A + (c - 'A');
        if (c >= '0' && c <= '9') return KeyCode.Alpha0 + (c - '0');
        return c switch
        {
            ';' => KeyCode.Semicolon,
            '\'' => KeyCode.Quote,
            ',' => KeyCode.Comma,
            '.' => KeyCode.Period,
            '/' => KeyCode.Slash,
            '[' => KeyCode.LeftBracket,
            ']' => KeyCode.RightBracket,
            '\\' => KeyCode.Backslash,
            '-' => KeyCode.Minus,
            '=' => KeyCode.Equals,
            '`' => KeyCode.BackQuote,
            _ => KeyCode.None,
        };
    }

    /// <summary>Each lane key held (or pressed and let go within the frame) is a finger on its lane.</summary>
    protected override void OnReportTouches()
    {
        int count = Input.keyEventCount;
        for (int i = 0; i < count; i++)
        {
            KeyEvent e = Input.GetKeyEvent(i);
            if (e.down) continue;
            for (int lane = 0; lane < GameTrack.TrackCount; lane++)
                if (laneKeys[lane] == e.key) laneKeyLifts[lane] = e.pollMilliseconds;
        }
        for (int lane = 0; lane < GameTrack.TrackCount; lane++)
        {
            KeyCode key = laneKeys[lane];
            if (!Input.GetKey(key) && !Input.GetKeyDown(key)) continue;
            Vector2 p = TrackPosToScreenPos(laneKeyPositions[lane]);
            OnTouch(LaneKeyFingerBase - lane, p, p, KeyDownStamp(key));
        }
    }

    /// <summary>A lane key's finger was lifted when its key was let go (in this frame or, for a tap within one frame, the last).</summary>
    protected override double ReleaseStamp(Handle h)
    {
        int lane = LaneKeyFingerBase - h.id;
        if (lane >= 0 && lane < GameTrack.TrackCount && laneKeyLifts[lane] >= h.pollMilliseconds) return laneKeyLifts[lane];
        return base.ReleaseStamp(h);
    }

    /// <summary>The poll time of the key's press in this frame; for a key held from before, the frame's time (the handle keeps its landing time).</summary>
    private static double KeyDownStamp(KeyCode key)
    {
        int count = Input.keyEventCount;
        for (int i = 0; i < count; i++)
        {
            KeyEvent e = Input.GetKeyEvent(i);
            if (e.key == key && e.down) return e.pollMilliseconds;
        }
        return Time.monotonicMillisecondsPrecise;
    }
}

/*
 * Derives each lane's state from two inputs: the presses set on it this frame and the state it
 * ended the last frame with. The calls go in order: BeginUpdateTracks empties the press data,
 * SetPressState records touches on a TrackInfo, and EndUpdateTracks advances the states.
 * PosToTrackIndex gives the lane index for a touch position. EndUpdateTracks belongs once in a
 * frame, since a second call would already turn Start into Used.
 */
using System.Globalization;
using Orvane;

namespace Velmoria.Gameplay;

/// <summary>
/// The eleven-lane track's lane state machine: each frame the player clears the lanes' press
/// data, binds every touch to a lane, and the track derives whether each lane was just pressed,
/// is held, was just released or is idle. Lanes sit side by side in track coordinates (x from the
/// play area's centre, y from its bottom), each one lane wide and the play area high.
/// </summary>
public sealed partial class GameTrack
{
    public const int TrackCount = 11;
    public const int CenterIndex = 5;
    public const float DefaultAreaWidth = 1024f;
    public const float DefaultAreaHeight = 640f;

    public sealed class TrackInfo
    {
        private Rect box;
        internal TrackState trackState;
        internal TrackPressState pressState;
        internal GameTouches.HandleEx? touchHandle;
        /// <summary>
        /// Horizontal distance from the lane's centre in lane widths, or -1 while no touch is
        /// bound.
        /// </summary>
        internal float posRate = -1f;
        internal bool isProcessed;

        public TrackInfo(Rect box) { this.box = box; }

        internal void SetBox(Rect value) => box = value;

        public Rect Box => box;
        public TrackState TrackState => trackState;
        public TrackPressState PressState => pressState;
        public GameTouches.HandleEx? TouchHandle => touchHandle;
        public float PosRate => posRate;
        public bool IsProcessed { get => isProcessed; set => isProcessed = value; }
        public bool IsPress => pressState != TrackPressState.None;
        public Vector2 Pos => box.center;

        /// <summary>
        /// Several touches may be set on one lane in a frame: the last handle gives the touch and
        /// distance, while a PressStart from any of them stays. A null handle drops the touch but
        /// leaves pressState as it was.
        /// </summary>
        public void SetPressState(GameTouches.HandleEx? handle, float oneTrackWidth)
        {
            if (handle == null)
            {
                posRate = -1f;
                touchHandle = null;
                return;
            }
            switch (handle.state)
            {
                case ScreenTouches.State.Moved:
                case ScreenTouches.State.Held:
                    // A moved or held touch must not overwrite a press that began on this lane in
                    // the same frame.
                    if (pressState != TrackPressState.PressStart) pressState = TrackPressState.PressHeld;
                    break;
                case ScreenTouches.State.Start:
                    pressState = TrackPressState.PressStart;
                    break;
            }
            // With lanes 100 wide, a touch 25 to either side of the centre gives 0.25, and one on
            // the edge gives 0.5.
            posRate = Math.Abs(Pos.x - handle.trackPosition.x) / oneTrackWidth;
            touchHandle = handle;
        }

        public void ClearPressState()
        {
            pressState = TrackPressState.None;
            touchHandle = null;
            posRate = -1f;
        }

        public void UpdateTrackState()
        {
            bool pressed = pressState != TrackPressState.None;
            bool wasPressed = trackState == TrackState.Start || trackState == TrackState.Used;
            // A press lasting two frames runs Start, Used, End, None. End does not count as
            // pressed, so a new press right after it gives Start again.
            trackState = pressed ? (wasPressed ? TrackState.Used : TrackState.Start) : (wasPressed ? TrackState.End : TrackState.None);
        }

        public void ClearTrackState() => trackState = TrackState.None;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "box:{0}, trackState:{1}, pressState:{2}, touch:{3}, process:{4}", box, trackState, pressState, touchHandle, isProcessed);
    }

    private readonly Perspective2dSettings perspective2d = new();
    private readonly TrackInfo[] trackInfos = new TrackInfo[TrackCount];
    private Rect touchAreaBox;
    private float oneTrackWidth;
    private NoteVisibleOption noteVisibleOption;

    public GameTrack() : this(DefaultAreaWidth / TrackCount, DefaultAreaHeight * 0.75f) { }

    public GameTrack(float oneTrackWidth, float height)
    {
        this.oneTrackWidth = oneTrackWidth;
        // Centres the lanes on x = 0: at a width of 100, left is -550 and lane 5 spans -50 to 50.
        float left = -oneTrackWidth * TrackCount * 0.5f;
        for (int i = 0; i < TrackCount; i++) trackInfos[i] = new TrackInfo(new Rect(left + i * oneTrackWidth, 0f, oneTrackWidth, height));
        touchAreaBox = new Rect(left, 0f, oneTrackWidth * TrackCount, height);
        LayOutLanes(height);
    }

    public Perspective2dSettings Perspective2d => perspective2d;
    public float OneTrackWidth { get => oneTrackWidth; set => oneTrackWidth = value; }

    public TrackInfo GetTrackInfo(int trackIndex) => trackInfos[trackIndex];

    /// <summary>
    /// Leaves trackState alone, because EndUpdateTracks needs last frame's value to tell Start from
    /// Used and End from None.
    /// </summary>
    public void BeginUpdateTracks()
    {
        for (int i = 0; i < TrackCount; i++)
        {
            var t = trackInfos[i];
            t.ClearPressState();
            t.isProcessed = false;
        }
    }

    public void EndUpdateTracks()
    {
        for (int i = 0; i < TrackCount; i++) trackInfos[i].UpdateTrackState();
    }

    /// <summary>
    /// Returns -1 outside the touch area or every lane, which GetTrackInfo cannot take as an index.
    /// </summary>
    public int PosToTrackIndex(Vector2 trackPos)
    {
        if (!touchAreaBox.Contains(trackPos)) return -1;
        for (int i = 0; i < TrackCount; i++)
            if (trackInfos[i].Box.Contains(trackPos)) return i;
        return -1;
    }

    public void Clear()
    {
        for (int i = 0; i < TrackCount; i++)
        {
            var t = trackInfos[i];
            // Without this, a lane held before the reset would report End at the next
            // EndUpdateTracks.
            t.ClearTrackState();
            t.ClearPressState();
            t.isProcessed = false;
        }
        ClearDrawn();
    }
}

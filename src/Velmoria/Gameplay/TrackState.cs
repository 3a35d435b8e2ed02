namespace Velmoria.Gameplay;

/// <summary>A lane's state after this frame.</summary>
public enum TrackState
{
    None = 0,
    Start = 1,
    Used = 2,
    End = 3,
}

/// <summary>How a lane is pressed in this frame.</summary>
public enum TrackPressState
{
    None = 0,
    PressStart = 1,
    PressHeld = 2,
}

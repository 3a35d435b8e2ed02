namespace Velmoria.Native.Sovaphone;

/// <summary>
/// One voice as the mixer plays it. Everything but the published block is touched by the mixer
/// only; the published block is written under a sequence counter so readers get a consistent copy.
/// Positions are in source frames with 32 fractional bits.
/// </summary>
internal sealed class SovaMixVoice
{
    internal const int StateRunning = 0;
    internal const int StatePreparing = 1;
    internal const int StateEmpty = 2;
    internal const int StatePaused = 3;
    internal const int StateIdle = 4;

    // Mixer-owned.
    internal bool Active;
    internal bool Running;
    internal bool Preparing;
    internal bool Stalled;
    internal bool NeedsRefetch;
    internal bool Ended;
    internal bool Loop;
    internal int Serial;
    internal SovaPcm? Pcm;
    internal SovaStream? Stream;
    internal int Epoch;
    internal long EpochLin;
    internal long EpochStart;
    internal long Total;
    internal long Step;
    internal long Pos;
    internal long Lin;
    internal long AnchorDev;
    internal long AnchorPos;
    internal long AnchorLin;
    internal float Volume;
    internal float Pan;
    internal float GainL;
    internal float GainR;

    // Published.
    private int _seq;
    private int _pubSerial;
    private int _pubState = StateIdle;
    private bool _pubEnded;
    private bool _pubLoop;
    private long _pubAnchorDev;
    private long _pubAnchorPos;
    private long _pubAnchorLin;
    private long _pubLin;
    private long _pubTotal;
    private long _pubStep;

    internal void Publish()
    {
        int s = _seq;
        Volatile.Write(ref _seq, s + 1);
        Interlocked.MemoryBarrier();
        _pubSerial = Serial;
        _pubState = !Active || Ended ? StateIdle : !Running ? StatePaused : Preparing ? StatePreparing : Stalled ? StateEmpty : StateRunning;
        _pubEnded = Ended;
        _pubLoop = Loop;
        _pubAnchorDev = AnchorDev;
        _pubAnchorPos = AnchorPos;
        _pubAnchorLin = AnchorLin;
        _pubLin = Lin;
        _pubTotal = Total;
        _pubStep = Step;
        Volatile.Write(ref _seq, s + 2);
    }

    internal bool TryRead(out SovaVoiceSnapshot snap)
    {
        for (int attempt = 0; attempt < 64; attempt++)
        {
            int s1 = Volatile.Read(ref _seq);
            if ((s1 & 1) != 0) { Thread.SpinWait(8); continue; }
            snap.Serial = _pubSerial;
            snap.State = _pubState;
            snap.Ended = _pubEnded;
            snap.Loop = _pubLoop;
            snap.AnchorDev = _pubAnchorDev;
            snap.AnchorPos = _pubAnchorPos;
            snap.AnchorLin = _pubAnchorLin;
            snap.Lin = _pubLin;
            snap.Total = _pubTotal;
            snap.Step = _pubStep;
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _seq) == s1) return true;
        }
        snap = default;
        return false;
    }
}

/// <summary>A consistent copy of a voice's published block.</summary>
internal struct SovaVoiceSnapshot
{
    public int Serial;
    public int State;
    public bool Ended;
    public bool Loop;
    public long AnchorDev;
    public long AnchorPos;
    public long AnchorLin;
    public long Lin;
    public long Total;
    public long Step;

    /// <summary>
    /// The position being heard when the device has consumed <paramref name="heardDeviceFrame"/>
    /// frames: the anchor plus the frames heard since, never past what was mixed, wrapped when looping.
    /// </summary>
    public readonly long PositionAt(long heardDeviceFrame)
    {
        if (State == SovaMixVoice.StatePaused || State == SovaMixVoice.StateIdle) return AnchorPos;
        long e = heardDeviceFrame - AnchorDev;
        if (e < 0) e = 0;
        long cap = Lin - AnchorLin;
        long step = Step > 0 ? Step : 1;
        long ef = cap <= 0 ? 0 : (e > cap / step ? cap : e * step);
        long p = AnchorPos + ef;
        if (Total > 0)
        {
            if (Loop) p %= Total;
            else if (p > Total) p = Total;
        }
        return p;
    }
}

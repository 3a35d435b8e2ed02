/*
 * Update reads the voice's position, measures its gap to the game clock against a threshold, and
 * re-seeks the voice once the misses in a row exceed a limit. The threshold is the smaller of the
 * current priority's check time and the smallest gap remembered from earlier re-seeks. The miss
 * count, the remembered gap and the priority live on between calls, so they describe one voice,
 * and Clear puts them back before the controller follows another.
 */
using System.Globalization;

namespace Velmoria.Native.Audio;

/// <summary>
/// Keeps one voice in step with the game clock: a gap at or above the priority's threshold is a
/// miss, and past the tolerated number of consecutive misses (or at once when forced) the voice is
/// moved to the clock's time. Main thread only.
/// </summary>
public sealed class AudioSyncController
{
    public enum Priority
    {
        Low = 0,
        High = 1,
        Highest = 2,
    }

    public sealed class History
    {
        public float manualTime;
        public float audioTime;
        public float deltaTime;
        public float add;
        public float seek;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "MANUAL:{0}, AUDIO:{1}, DELTA:{2}, ADD:{3}, SEEK:{4}", manualTime, audioTime, deltaTime, add, seek);
    }

    private const float NoMinimum = 99999f;

    private bool isHighLatency;
    private float checkTimeLow = 0.0334f;
    private float checkTimeHigh = 0.02f;
    private float checkTimeHighest = 0.01f;
    private int syncMissingLimit = 20;
    private int syncMissingCount;
    /// <summary>
    /// Starts far above the default check times, so the priority's own check time decides until a
    /// first re-seek stores a real gap.
    /// </summary>
    private float lastMinimumDeltaTime = NoMinimum;
    private int lastMinimumDeltaTimeTryCount;
    private float relax = 0.005f;
    private int relaxLimit = 3;
    private Priority priority = Priority.Low;
    private int defaultPriorityCheckLimit = 10;
    private int defaultPriorityCheckCount;
    private List<History>? history;

    /// <summary>Where the voice is read and moved; the sound objects by default, replaceable for tests.</summary>
    internal Func<int, int> StateSource = SovaPhone.GetState;
    internal Func<int, float> TimeSource = SovaPhone.GetSecTime;
    internal Func<int, float, bool> SeekTarget = SovaPhone.SetSecTime;

    public bool IsHighLatency { get => isHighLatency; set => isHighLatency = value; }
    public float CheckTimeLow { get => checkTimeLow; set => checkTimeLow = value; }
    public float CheckTimeHigh { get => checkTimeHigh; set => checkTimeHigh = value; }
    public float CheckTimeHighest { get => checkTimeHighest; set => checkTimeHighest = value; }
    public int SyncMissingLimit { get => syncMissingLimit; set => syncMissingLimit = value; }
    public float Relax { get => relax; set => relax = value; }
    public int RelaxLimit { get => relaxLimit; set => relaxLimit = value; }
    public int DefaultPriorityCheckLimit { get => defaultPriorityCheckLimit; set => defaultPriorityCheckLimit = value; }
    public int SyncMissingCount => syncMissingCount;
    public Priority CurrentPriority => priority;
    public int DefaultPriorityCheckCount => defaultPriorityCheckCount;
    public float LastMinimumDeltaTime => lastMinimumDeltaTime;

    public bool UseHistory
    {
        get => history != null;
        set
        {
            // Setting the same value again keeps the entries gathered so far, while switching off
            // drops the list and GetHistory then returns null.
            if (value == (history != null)) return;
            if (value) history = new List<History>();
            else { history!.Clear(); history = null; }
        }
    }

    public List<History>? GetHistory() => history;

    /// <summary>One check; true when the voice was found out of step (a tolerated miss or a re-seek).</summary>
    public bool Update(int playId, float manualTime, bool force)
    {
        if (IsPlaying(playId))
        {
            float audioTime = TimeSource(playId);
            if (audioTime != manualTime)
            {
                float checkTime = GetCheckTime(priority);
                float gap = GetAbsDelta(manualTime, audioTime);
                // With Low at 0.0334 and a remembered gap of 0.012, the threshold is 0.012: a gap
                // found under a tighter priority keeps the check tight after the priority has
                // fallen back.
                float threshold = GetMin(checkTime, lastMinimumDeltaTime);
                if (gap >= threshold && gap > 0f)
                {
                    if (!CheckMissingCount(force))
                    {
                        // A tolerated miss restarts the calm run, so a raised priority falls back
                        // by count only after enough checks in a row without a miss.
                        defaultPriorityCheckCount = 0;
                        return true;
                    }
                    syncMissingCount = 0;
                    DoSync(playId, manualTime, audioTime, gap);
                    CheckLastMinimumDeltaTime(gap);
                    return true;
                }
            }
        }
        // Reached when the voice is in step and also when it is not playing; either one breaks a
        // run of misses.
        syncMissingCount = 0;
        if (CheckDefaultPriority())
        {
            priority = Priority.Low;
            defaultPriorityCheckCount = 0;
        }
        return false;
    }

    /// <summary>
    /// An id of -1 stands for no voice and is answered without asking StateSource.
    /// </summary>
    public bool IsPlaying(int playId)
    {
        if (playId == -1) return false;
        int state = StateSource(playId);
        return state == 101 || state == 104 || state == 105;
    }

    public void SetPriority(Priority value)
    {
        priority = value;
        defaultPriorityCheckCount = 0;
    }

    public void SetDefaultPriority()
    {
        priority = Priority.Low;
        defaultPriorityCheckCount = 0;
    }

    public void Clear()
    {
        syncMissingCount = 0;
        ClearLastMinimumDeltaTime();
        priority = Priority.Low;
        defaultPriorityCheckCount = 0;
        ClearHistory();
    }

    public void ClearMissingCount() => syncMissingCount = 0;

    public void ClearLastMinimumDeltaTime()
    {
        lastMinimumDeltaTime = NoMinimum;
        lastMinimumDeltaTimeTryCount = 0;
    }

    public void ClearDefaultPriorityChecker() => defaultPriorityCheckCount = 0;

    public void ClearHistory() => history?.Clear();

    /// <summary>
    /// A value outside the enum gives 0, which makes any difference at all count as a miss.
    /// </summary>
    public float GetCheckTime(Priority p) => p switch
    {
        Priority.Highest => checkTimeHighest,
        Priority.High => checkTimeHigh,
        Priority.Low => checkTimeLow,
        _ => 0f,
    };

    public static float GetAbsDelta(float a, float b) => Math.Abs(a - b);

    public static float GetMin(float a, float b) => a < b ? a : b;

    /// <summary>Counts a miss; true when it must be answered by a re-seek.</summary>
    public bool CheckMissingCount(bool force)
    {
        // With the default limit of 20, misses 1 to 20 are tolerated and the 21st asks for the
        // re-seek. Update then zeroes the count, after a forced re-seek too.
        syncMissingCount++;
        return force || syncMissingCount > syncMissingLimit;
    }

    /// <summary>Keeps the smallest gap seen at a re-seek, relaxing it after repeated larger gaps.</summary>
    public void CheckLastMinimumDeltaTime(float deltaTime)
    {
        if (deltaTime > lastMinimumDeltaTime)
        {
            lastMinimumDeltaTimeTryCount++;
            // With the defaults and a remembered gap of 0.012, three larger gaps change nothing
            // and the fourth raises it to 0.017. The minimum taken below still caps it at the
            // present gap, so a gap of 0.014 leaves 0.014.
            if (lastMinimumDeltaTimeTryCount > relaxLimit)
            {
                lastMinimumDeltaTimeTryCount = 0;
                lastMinimumDeltaTime += relax;
            }
        }
        lastMinimumDeltaTime = GetMin(lastMinimumDeltaTime, deltaTime);
    }

    public bool CheckDefaultPriority()
    {
        if (priority <= Priority.Low) return false;
        defaultPriorityCheckCount++;
        return defaultPriorityCheckCount >= defaultPriorityCheckLimit;
    }

    /// <summary>
    /// When the voice lags under high latency, the target is set ahead by half the gap: clock 2.0
    /// and voice 1.9 give an add of 0.05 and a seek to 2.05. A voice that runs ahead goes to the
    /// clock's time exactly.
    /// </summary>
    public void DoSync(int playId, float manualTime, float audioTime, float deltaTime)
    {
        float add = manualTime > audioTime && isHighLatency ? deltaTime * 0.5f : 0f;
        SeekTarget(playId, manualTime + add);
        priority = Priority.Low;
        defaultPriorityCheckCount = 0;
        history?.Add(new History { manualTime = manualTime, audioTime = audioTime, deltaTime = deltaTime, add = add, seek = manualTime + add });
    }

    /// <summary>
    /// A gap below checkTime reads as 0: with checkTime 0.02, a gap of 0.01 gives 0 and one of 0.03
    /// is returned as it is.
    /// </summary>
    public static float GetDeltaTime(float manualTime, float audioTime, float checkTime)
    {
        if (manualTime == audioTime) return 0f;
        float d = GetAbsDelta(manualTime, audioTime);
        return d < checkTime ? 0f : d;
    }
}

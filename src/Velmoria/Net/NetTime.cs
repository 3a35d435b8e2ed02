/*
 * Static members forward to the current singleton, which holds the state of the last
 * synchronisation. Resync asks the server for its timestamp and, on success, stores it with the
 * monotonic and wall-clock readings taken at arrival; later times are computed from those. Update
 * has to run once per frame: it advances the counter that lets Cached refresh its values, and it
 * starts the automatic resynchronisation when that is enabled and the time is unsynced or dirty.
 * CheckDirty raises the dirty flag, but the request itself waits for a later Update.
 */
using Ext;
using Velmoria.Core;
using Velmoria.Native.Bridge;

namespace Velmoria.Net;

/// <summary>
/// The game's one clock, the server's: its timestamp at the last synchronisation plus the
/// monotonic time since. Cached readings agree within a frame; readings named Real are computed
/// at each call. A drift between the device's wall clock and the monotonic clock marks the time
/// dirty, and automatic resynchronisation then asks the server again.
/// </summary>
public sealed class NetTime : InternalSingleton<NetTime._Singleton>
{
    private NetTime() { }

    /// <summary>Wait of the automatic resynchronisation and of the bring-up's test call, in seconds.</summary>
    public const float AUTOSYNC_WAIT = 30f;

    /// <summary>The monotonic clock in milliseconds (tests put their own in its place).</summary>
    internal static Func<long> MonotonicSource = () => (long)TolvaneCS.MonotonicTime;

    /// <summary>The device's UTC wall clock (tests put their own in its place).</summary>
    internal static Func<DateTime> UtcNowSource = () => DateTime.UtcNow;

    public static HttpClient.Handler Resync(Action<HttpClient.Handler>? callback, float timer) => Singleton.Resync(callback, timer);

    public static bool IsSynced => Singleton.isSynced;
    public static long TimeMs => Singleton.Cached().currentTimeMs;
    public static DateTime Time => Singleton.isSynced ? Singleton.Cached().currentTime : DateTime.MinValue;
    public static long LocalTimeMs => Singleton.Cached().currentLocalTimeMs;
    public static int Day => Singleton.isSynced ? DayOf(Time) : 0;
    public static int DayOfMonth => Singleton.isSynced ? Time.Day : 0;
    /// <summary>
    /// Unsynced gives 0, which is also Sunday, so check IsSynced before trusting a 0.
    /// </summary>
    public static int DayOfWeek => Singleton.isSynced ? (int)Time.DayOfWeek : 0;

    /// <summary>
    /// With a server timestamp of 1,000,000 taken at monotonic 5,000, a call at monotonic 5,400
    /// gives 1,000,000 + 400 = 1,000,400. Unsynced gives -1.
    /// </summary>
    public static long RealTimeMs => Singleton.isSynced ? Singleton.serverRealTimeMs + RealLocalTimeMs : -1;
    public static DateTime RealTime => Singleton.isSynced ? TimeExtension.MsToDateTime(RealTimeMs) : DateTime.MinValue;
    public static long RealLocalTimeMs => Singleton.isSynced ? MonotonicSource() - Singleton.baseCpuTimeMs : -1;
    public static int RealDay => Singleton.isSynced ? DayOf(RealTime) : 0;
    public static int RealDayOfMonth => Singleton.isSynced ? RealTime.Day : 0;
    public static int RealDayOfWeek => Singleton.isSynced ? (int)RealTime.DayOfWeek : 0;
    /// <summary>
    /// Follows the device's wall clock, so it jumps when that clock is changed while RealTime does
    /// not; CheckDirty measures the gap between the two.
    /// </summary>
    public static DateTime RealTimeBySystem => Singleton.isSynced ? UtcNowSource() + Singleton.systemTimeTerm : DateTime.MinValue;

    public static bool CheckDirty() => Singleton.CheckDirty();
    public static bool IsDirty => Singleton.dirty;

    public static float SyncThresholds { get => Singleton.syncThresholds; set => Singleton.syncThresholds = value; }
    public static bool EnableAutosync { get => Singleton.enableAutosync; set => Singleton.enableAutosync = value; }
    public static Action? StartAutosync { get => Singleton.startAutosync; set => Singleton.startAutosync = value; }
    public static Action<bool>? EndAutosync { get => Singleton.endAutosync; set => Singleton.endAutosync = value; }
    public static bool IsCallAutosync => Singleton.callAutosync;

    public static long UtcOffsetMs
    {
        get => Singleton.utcOffsetMs;
        set
        {
            Singleton.utcOffsetMs = value;
            TimeExtension.BaseTime = TimeExtension.UnixBaseTime;
        }
    }

    /// <summary>
    /// Results below zero are clamped to 0, so a time smaller than the offset does not survive a
    /// round trip through FromUtcMs.
    /// </summary>
    public static long ToUtcMs(long ms) => Math.Max(0, ms - Singleton.utcOffsetMs);
    public static long FromUtcMs(long ms) => Math.Max(0, ms + Singleton.utcOffsetMs);
    public static long NativeMonotonicTimeMs => MonotonicSource();

    public static void Update() => Singleton.Update();
    public static void AppSuspend() { }
    public static void AppResume() => Singleton.CheckDirty();

    /// <summary>Whole days from 0001-01-01 to the date.</summary>
    private static int DayOf(DateTime date) => (int)(date.Ticks / TimeSpan.TicksPerDay);

    public sealed class _Singleton : ISingleton
    {
        internal long utcOffsetMs;
        internal bool isSynced;
        internal float syncThresholds = 10f;
        internal bool dirty;
        internal bool enableAutosync;
        internal Action? startAutosync;
        internal bool callAutosync;
        internal Action<bool>? endAutosync;
        internal ulong frame;
        internal ulong appliedFrame = ulong.MaxValue;
        internal long serverRealTimeMs;
        internal DateTime serverRealTime;
        internal long baseCpuTimeMs;
        /// <summary>
        /// Server time minus device time at synchronisation: server 12:00:05 against device
        /// 12:00:00 gives +5 s.
        /// </summary>
        internal TimeSpan systemTimeTerm;
        internal long currentLocalTimeMs = -1;
        internal long currentTimeMs = -1;
        internal DateTime currentTime = DateTime.MinValue;

        public void OpenSingleton()
        {
        }

        /// <summary>
        /// The offset, the threshold and the frame counter keep their values; a timestamp still
        /// under way is refused by the check in Resync.
        /// </summary>
        public void CloseSingleton()
        {
            isSynced = false;
            dirty = false;
            enableAutosync = false;
            callAutosync = false;
            startAutosync = null;
            endAutosync = null;
        }

        internal _Singleton Cached()
        {
            // Resync only lowers isSynced, so values cached from an earlier synchronisation must
            // be wiped here or they would still be read.
            if (!isSynced)
            {
                currentLocalTimeMs = -1;
                currentTimeMs = -1;
                currentTime = DateTime.MinValue;
                return this;
            }
            if (appliedFrame != frame)
            {
                Apply();
            }
            return this;
        }

        private void Apply()
        {
            appliedFrame = frame;
            currentLocalTimeMs = MonotonicSource() - baseCpuTimeMs;
            currentTimeMs = serverRealTimeMs + currentLocalTimeMs;
            currentTime = TimeExtension.MsToDateTime(currentTimeMs);
        }

        internal HttpClient.Handler Resync(Action<HttpClient.Handler>? callback, float timer)
        {
            // Readings fall back to their unsynced values from here until an answer succeeds; a
            // failed call leaves them so.
            isSynced = false;
            int gen = Generation;
            var handler = Http.Platform.getTimestamp((h, timestamp) =>
            {
                // An answer is stored only if it succeeded and this same instance is still open in
                // the generation that sent the request; otherwise a late answer could mark a
                // closed or reopened clock as synced.
                if (gen == Generation && IsOpened && ReferenceEquals(Singleton, this) && h.IsSucceed)
                {
                    serverRealTimeMs = timestamp;
                    serverRealTime = TimeExtension.MsToDateTime(timestamp);
                    baseCpuTimeMs = MonotonicSource();
                    systemTimeTerm = serverRealTime - UtcNowSource();
                    isSynced = true;
                    // Needed at once: the current frame may already count as applied, and Cached
                    // would then return old or wiped values to the callback.
                    Apply();
                }
                // Runs for failed and refused answers too, which the automatic resynchronisation
                // relies on to release callAutosync.
                callback?.Invoke(h);
            });
            // The age limit is as long as the wait: a silent server ends the call past its age limit.
            handler.SetTimer(timer, -1f);
            return handler;
        }

        /// <summary>
        /// With the threshold at 10, setting the device clock 60 s ahead makes d about -60 and the
        /// time dirty; a gap of exactly 10 does not. The flag is only raised here: a later small
        /// gap does not lower it.
        /// </summary>
        internal bool CheckDirty()
        {
            if (!isSynced)
            {
                return dirty;
            }
            double d = (RealTime - RealTimeBySystem).TotalSeconds;
            if (Math.Abs(d) > syncThresholds)
            {
                dirty = true;
                return true;
            }
            return dirty;
        }

        internal void Update()
        {
            // Counted before the early return, so cached readings advance even with automatic
            // resynchronisation off.
            frame++;
            if (!enableAutosync || (isSynced && !dirty) || callAutosync)
            {
                return;
            }
            // Set before the callbacks and the request, so that no second request starts while one
            // is pending.
            callAutosync = true;
            startAutosync?.Invoke();
            Resync(h =>
            {
                // After a failure the time stays unsynced, so the next Update tries again without
                // a pause while automatic resynchronisation is enabled.
                if (h.IsSucceed)
                {
                    dirty = false;
                }
                // Released before endAutosync, whose handler therefore sees IsCallAutosync as
                // false.
                callAutosync = false;
                endAutosync?.Invoke(h.IsSucceed);
            }, AUTOSYNC_WAIT);
        }
    }
}

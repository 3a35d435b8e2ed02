/*
 * Play starts a listed preload or loads a new sound, and the track then stays in one shared list
 * until it is stopped or its wait term is over. Update must be called regularly, since it sets the
 * volumes, counts the wait terms and carries out the pause or stop at the end of a fade. Create
 * has to come before playing, and Destroy stops and releases the tracks. Tracks are found by path
 * type and name, but removals and reordering shift the indexes, so an index should not be kept
 * across calls.
 */
namespace Velmoria.Native.Audio;

/// <summary>
/// The static player of background music: a list of tracks played from a start to an end time with
/// fades that follow the track's position, fade actions that pause or stop a track when they end,
/// and a wait term that keeps an ended track listed. Main thread only.
/// </summary>
public static partial class BgmPlayer
{
    public enum FadeAction
    {
        None = 0,
        Pause = 1,
        Stop = 2,
    }

    private static List<Data>? list;

    private static BasePaths? basePaths;
    /// <summary>
    /// Supplies the frame time for Update; without it, waits and resume fades finish in a single
    /// update.
    /// </summary>
    private static Func<float>? getDeltaTimeCallback;

    public static bool IsCreated => basePaths != null;
    public static BasePaths? BasePaths => basePaths;
    public static Func<float>? GetDeltaTimeCallback { get => getDeltaTimeCallback; set => getDeltaTimeCallback = value; }
    public static int Count => list?.Count ?? 0;

    public static void Create(IEnumerable<string?>? folders)
    {
        Destroy();
        list = new List<Data>(64);
        basePaths = new BasePaths(folders);
    }

    /// <summary>
    /// The tracks are stopped while the list still exists, because StopAll does nothing without one
    /// and their sounds would stay open.
    /// </summary>
    public static void Destroy()
    {
        StopAll(true, 0f);
        list = null;
        basePaths?.Dispose();
        basePaths = null;
        getDeltaTimeCallback = null;
    }

    public static Data? GetAt(int idx) => list != null && idx >= 0 && idx < list.Count ? list[idx] : null;

    /// <summary>
    /// Returns the first match, so with duplicate entries the one nearer the front is used; -1 when
    /// there is none.
    /// </summary>
    public static int FindIndex(int pathType, string name)
    {
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].pathType == pathType && list[i].name == name) return i;
        return -1;
    }

    /// <summary>
    /// True for any listed track, including one that is preloaded, paused, or ended and waiting.
    /// </summary>
    public static bool IsPlaying(int pathType, string name) => IsCreated && FindIndex(pathType, name) >= 0;

    public static FadeAction GetFadeAction(int pathType, string name) => GetFadeAction(FindIndex(pathType, name));

    public static FadeAction GetFadeAction(int index) => GetAt(index)?.fadeAction ?? FadeAction.None;

    public static string? GetPath(int pathType, string name, bool useBaseFolder)
    {
        if (basePaths == null) return null;
        return useBaseFolder ? basePaths.ToFilename(pathType, name) : name;
    }

    public static SovaPhone? LoadAudio(string path, bool streaming) => SovaPhone.OpenOneshot(path, streaming);

    /// <summary>
    /// The track is listed in its waiting state and makes no sound until Play finds it. Existing
    /// entries are not checked, so preloading a name twice lists it twice.
    /// </summary>
    public static bool Preload(int pathType, string name, bool useBaseFolder, bool streaming)
    {
        if (!IsCreated) return false;
        var audio = LoadAudio(GetPath(pathType, name, useBaseFolder)!, streaming);
        if (audio == null) return false;
        list!.Add(new Data(pathType, name, streaming, audio));
        return true;
    }

    public static Data? Play(int pathType, string name, bool useBaseFolder, bool streaming, bool loop, float volume,
        float startTime, float endTime, float fadeInTime, float fadeOutTime, float waitTerm)
    {
        if (!IsCreated) return null;
        return PlayInternal(useBaseFolder, pathType, name, streaming, loop, volume,
            startTime, endTime, fadeInTime, fadeOutTime, waitTerm);
    }

    public static Data? PlaySingle(int pathType, string name, bool useBaseFolder, bool streaming, bool loop, float volume,
        float startTime, float endTime, float fadeInTime, float fadeOutTime, float waitTerm, float stopFadeTime, bool force)
    {
        if (!IsCreated) return null;
        // Runs before Play so that a listed track of the same name can be kept and reused, unless
        // it is already fading to a stop.
        StopAllWithoutSelectedBgm(pathType, name, force, stopFadeTime);
        return Play(pathType, name, useBaseFolder, streaming, loop, volume, startTime, endTime, fadeInTime, fadeOutTime, waitTerm);
    }

    private static Data? PlayInternal(bool useBaseFolder, int pathType, string name, bool streaming, bool loop, float volume,
        float startTime, float endTime, float fadeInTime, float fadeOutTime, float waitTerm)
    {
        // Each failed start of a preloaded track removes it, so this ends within the list's length.
        for (int guard = list!.Count + 1; guard >= 0; guard--)
        {
            int index = FindIndex(pathType, name);
            if (index < 0) break;
            var listed = list[index];
            // The listed sound was opened in the other mode and cannot serve this request, so it
            // is stopped at once and a new one is loaded below.
            if (listed.isStreaming != streaming)
            {
                Stop(index, 0f);
                break;
            }
            // A track already started is returned as it is; the volume, section and fades of this
            // call are not applied to it.
            if (!listed.isWait) return listed;
            listed.Apply(loop, volume, startTime, endTime, fadeInTime, fadeOutTime, waitTerm);
            if (listed.DoPlay()) return listed;
            // The failed entry is released and removed, and the loop then looks for another
            // preload of the same name.
            listed.Dispose();
            list.RemoveAt(index);
        }
        var audio = LoadAudio(GetPath(pathType, name, useBaseFolder)!, streaming);
        if (audio == null) return null;
        return Start(new Data(pathType, name, streaming, audio), loop, volume, startTime, endTime, fadeInTime, fadeOutTime, waitTerm);
    }

    /// <summary>Plays a track that is not listed and lists it; one that fails to start is disposed (null).</summary>
    private static Data? Start(Data track, bool loop, float volume, float startTime, float endTime, float fadeInTime, float fadeOutTime, float waitTerm)
    {
        // Apply must come first, since DoPlay reads the start time and volume it sets.
        track.Apply(loop, volume, startTime, endTime, fadeInTime, fadeOutTime, waitTerm);
        if (!track.DoPlay())
        {
            track.Dispose();
            return null;
        }
        list!.Add(track);
        return track;
    }

    public static bool Stop(int pathType, string name, float fadeTime)
    {
        int index = FindIndex(pathType, name);
        return index >= 0 && Stop(index, fadeTime);
    }

    /// <summary>
    /// With a fade the track stays listed and Update stops it when the fade is done. Without one,
    /// or when the fade cannot start, it is removed and disposed now. A track whose play is no
    /// longer valid is removed too, but the result is false.
    /// </summary>
    public static bool Stop(int index, float fadeTime)
    {
        var track = GetAt(index);
        if (track == null) return false;
        bool valid = track.IsValid;
        if (valid)
        {
            if (fadeTime > 0f && track.SetFadeAction(fadeTime, FadeAction.Stop)) return true;
            SovaPhone.Stop(track.PlayId);
        }
        list!.RemoveAt(index);
        track.Dispose();
        return valid;
    }

    /// <summary>Stops every track (forced: those fading out to a stop too).</summary>
    public static void StopAll(bool force, float fadeTime)
    {
        if (list == null) return;
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            if (!force && list[i].fadeAction == FadeAction.Stop) continue;
            Stop(i, fadeTime);
        }
    }

    public static void StopAllWithoutSelectedBgm(int pathType, string without, bool force, float fadeTime)
    {
        if (list == null) return;
        int index = FindIndex(pathType, without);
        if (index >= 0 && list[index].fadeAction != FadeAction.Stop)
        {
            var kept = list[index];
            // The kept track is taken out so that StopAll cannot reach it, then added back at the
            // end, which changes its index.
            list.RemoveAt(index);
            StopAll(force, fadeTime);
            list.Add(kept);
            return;
        }
        StopAll(force, fadeTime);
    }

    public static bool Pause(int pathType, string name, float fadeTime) => Pause(FindIndex(pathType, name), fadeTime);

    public static bool Pause(int index, float fadeTime) => GetAt(index)?.PauseInternal(fadeTime) ?? false;

    public static bool Resume(int pathType, string name, float fadeTime) => Resume(FindIndex(pathType, name), fadeTime);

    public static bool Resume(int index, float fadeTime) => GetAt(index)?.ResumeInternal(fadeTime) ?? false;

    public static void PauseAll(float fadeTime)
    {
        if (list == null) return;
        // Settles ended tracks and finished fade actions first, so that the loop below works on
        // the current state.
        Update();
        for (int i = list.Count - 1; i >= 0; i--) list[i].PauseInternal(fadeTime);
    }

    /// <summary>
    /// Resumes every track; with a fade each one rises from its paused volume to its own volume.
    /// <paramref name="resumeVolume"/> is accepted and has no effect.
    /// </summary>
    public static void ResumeAll(float fadeTime, float resumeVolume)
    {
        if (list == null) return;
        Update();
        for (int i = list.Count - 1; i >= 0; i--) list[i].ResumeInternal(fadeTime);
    }

    public static void Update()
    {
        if (list == null) return;
        var cb = getDeltaTimeCallback;
        // The value -1 marks that no frame time is available, which the steps below treat as time
        // enough to finish.
        float dt = cb != null ? cb() : -1f;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var track = list[i];
            if (track.isWait) continue;
            if (track.IsEnd)
            {
                // With a term of 2 and frames of 0.5, the track is removed on the fourth update
                // after its end; without a frame time the whole term is added at once.
                track.waitTime += dt >= 0f ? dt : track.waitTerm;
                // An ended track leaves the list when its wait term is over; without a term it
                // stays listed until it is stopped.
                if (track.IsDoneWait)
                {
                    Stop(i, 0f);
                    continue;
                }
            }
            track.StepResumeFade(dt >= 0f ? dt : float.MaxValue);
            if (track.IsPlaying) SovaPhone.SetVolume(track.PlayId, track.CurrentVolume);
            if (track.IsFadeActionDone)
            {
                var action = track.fadeAction;
                // Must be read before the action is cleared: at the end of the fade the volume is
                // normally 0, while afterwards CurrentVolume would give the full level again and a
                // fading resume would start there.
                if (action == FadeAction.Pause) track.pausedVolume = track.CurrentVolume;
                track.StopFadeAction();
                if (action == FadeAction.Pause) SovaPhone.Pause(track.PlayId);
                else if (action == FadeAction.Stop) Stop(i, 0f);
            }
        }
    }

    /// <summary>
    /// Does not limit t, so callers clamp it when the result must stay between the two ends.
    /// </summary>
    public static float Lerp(float start, float end, float t) => (end - start) * t + start;

    /// <summary>
    /// The lower bound is tested first and wins if the bounds are crossed: value 5 with min 10 and
    /// max 3 gives 10.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (max < value) return max;
        return value;
    }
}

/*
 * Opens one sound per listed piece in advance and leaves it paused at its preview start, so that
 * moving on needs only a rewind and a resume. Reset starts a coroutine that runs StepPlaying once
 * a frame while playing and not paused. StepPlaying decides when to move on, advances the closing
 * fade, then sets the volume of each sounding piece, so two can overlap. Reset must come before
 * Play; Close ends the coroutine by cancelling its signal and emptying the list.
 */
using System.Collections;
using Content;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Native.Audio;

namespace Program.Presents;

/// <summary>
/// Plays the preview sections of a list of pieces one after another, each with its fade-in and
/// fade-out and a cross-fade into the next, wrapping round; pauses, stops, and closes with a fade
/// of its master volume. A screen makes one, resets it with a list and drives it.
/// </summary>
public sealed class PreviewAudioPlayer
{
    private const int StatePlaying = 101;
    /// <summary>
    /// The two streaming states count as playing too, so StepPlaying does not skip a piece that is
    /// in one of them.
    /// </summary>
    private const int StateStreamingEmpty = 104;
    private const int StateStreamingPrepare = 105;

    /// <summary>One piece's sound and its play.</summary>
    private sealed class Entry
    {
        public SovaPhone? sound;
        public int playId = -1;
        /// <summary>
        /// Checked together with playId, so an id counts as valid only while it still belongs to
        /// this play.
        /// </summary>
        public int uniqueKey;
    }

    private float waitTime;
    private CancellableSignal? prevSignal;
    /// <summary>
    /// Fraction of the fade-out after which the next piece starts: 0 is the fade point, 1 the
    /// preview's end.
    /// </summary>
    private float crossFadeStart;
    private float masterVolume = 1f;
    private Music?[]? playList;
    /// <summary>
    /// Parallel to playList: entry i belongs to piece i, even when its sound could not be opened.
    /// </summary>
    private readonly List<Entry> audios = new();
    private int index;
    private bool isPlaying;
    private bool paused;
    private bool isFO;
    private float startTimeFO;
    private float durationTimeFO;
    private float startMasterVolumeFO;

    public float MasterVolume { get => masterVolume; set => masterVolume = value; }
    public int Count => playList?.Length ?? 0;
    public bool IsAvailable => Count > 0;
    public int CurrentIndex => index;
    public bool IsPaused => paused;
    public bool IsPlaying => isPlaying && !isFO;
    public bool IsCloseWithFO => isFO;

    /// <summary>
    /// Closes the previous list first. The signal given here is cancelled by the next Close, so
    /// each Reset needs one that is not yet cancelled.
    /// </summary>
    public void Reset(CancellableSignal signal, float crossFadeStartRate, Music?[]? list)
    {
        Close();
        crossFadeStart = crossFadeStartRate;
        playList = list;
        if (list == null) return;
        foreach (var music in list)
        {
            var entry = new Entry();
            var path = music?.AudioPath;
            var sound = path == null ? null : SovaPhone.OpenOneshot(path.FileInstalledUri, true);
            if (sound != null)
            {
                // Starts silent at the preview start and is paused at once, which yields a play id
                // that PlayNext can resume later. A negative id means the play failed, and the
                // entry stays without a sound.
                int id = sound.Play(0f, 0f, music!.GetPreview().start, true);
                if (id < 0) sound.Close();
                else
                {
                    SovaPhone.Pause(id);
                    entry.sound = sound;
                    entry.playId = id;
                    entry.uniqueKey = SovaPhone.GetUniqueKey(id);
                }
            }
            // Added even without a sound, to keep the indices in step with playList.
            audios.Add(entry);
        }
        prevSignal = signal;
        CoroutineTaskManager.AddTask(Step(signal));
    }

    public void Close()
    {
        CancellableSignal.Cancel(prevSignal);
        prevSignal = null;
        foreach (var entry in audios) entry.sound?.Close();
        audios.Clear();
        crossFadeStart = 0f;
        playList = null;
        index = 0;
        isPlaying = false;
        isFO = false;
    }

    public void Play(int startIndex)
    {
        if (!IsAvailable) return;
        // Stop clears isPlaying, so the flag must be set after this call.
        Stop();
        isPlaying = true;
        PlayNext(startIndex);
    }

    public void Stop()
    {
        for (int i = 0; i < audios.Count; i++)
        {
            if (!IsValid(i)) continue;
            SovaPhone.Pause(audios[i].playId);
            // A valid entry has a sound, and Reset opens sounds only for non-null pieces, so
            // GetMusic cannot be null here.
            SovaPhone.SetSecTime(audios[i].playId, GetMusic(i)!.GetPreview().start);
        }
        isPlaying = false;
    }

    public void PlayNext(int step)
    {
        waitTime = 0f;
        if (!IsAvailable) return;
        // Wraps both ways: with 3 pieces, step 3 gives 0 and step -1 gives 2. The index moves even
        // if that piece has no valid play, so StepPlaying tries the following one on the next
        // frame.
        index = ((step % Count) + Count) % Count;
        if (!IsValid(index)) return;
        int id = audios[index].playId;
        // Silenced before resuming; StepPlaying then raises the volume along the fade-in.
        SovaPhone.SetVolume(id, 0f);
        SovaPhone.SetSecTime(id, GetMusic(index)!.GetPreview().start);
        SovaPhone.Resume(id);
    }

    /// <summary>
    /// While nothing plays, only the flag changes, and it holds back StepPlaying once Play is
    /// called.
    /// </summary>
    public void Pause(bool pause)
    {
        if (pause == paused) return;
        paused = pause;
        if (!isPlaying) return;
        if (!pause)
        {
            if (IsValid(index)) SovaPhone.Resume(audios[index].playId);
        }
        else if (IsReallyPlaying(index)) SovaPhone.Pause(audios[index].playId);
    }

    /// <summary>
    /// Only records the starting point; StepPlaying lowers the master volume from its current value
    /// to 0 over timeLength seconds, then calls Close.
    /// </summary>
    public void CloseWithFO(float timeLength)
    {
        isFO = true;
        startTimeFO = Time.time;
        durationTimeFO = timeLength;
        startMasterVolumeFO = masterVolume;
    }

    private bool IsValid(int i) => i >= 0 && i < audios.Count && audios[i].sound != null && SovaPhone.IsValidPlay(audios[i].playId, audios[i].uniqueKey);

    public bool IsReallyPlaying(int i)
    {
        if (!IsValid(i)) return false;
        int state = SovaPhone.GetState(audios[i].playId);
        return state == StatePlaying || state == StateStreamingEmpty || state == StateStreamingPrepare;
    }

    public SovaPhone? GetAudio(int i) => i >= 0 && i < audios.Count ? audios[i].sound : null;

    public Music? GetMusic(int i) => playList != null && i >= 0 && i < playList.Length ? playList[i] : null;

    public float GetTimeLength(int i)
    {
        var music = GetMusic(i);
        if (music == null) return 0f;
        var preview = music.GetPreview();
        return preview.end - preview.start;
    }

    /// <summary>
    /// Position within the whole sound, held inside the preview range; 0 when stopped or invalid.
    /// </summary>
    public float GetTime(int i)
    {
        if (!isPlaying || !IsValid(i)) return 0f;
        var preview = GetMusic(i)!.GetPreview();
        float t = Math.Max(0f, SovaPhone.GetSecTime(audios[i].playId));
        return Math.Clamp(t, preview.start, preview.end);
    }

    /// <summary>
    /// Seconds since the preview start: with a preview from 40 to 70, position 55 gives 15, and
    /// GetNormalizedTime gives 0.5.
    /// </summary>
    public float GetLocalTime(int i)
    {
        float t = GetTime(i);
        return t == 0f ? 0f : t - GetMusic(i)!.GetPreview().start;
    }

    public float GetNormalizedTime(int i)
    {
        float local = GetLocalTime(i);
        float length = GetTimeLength(i);
        return local == 0f || length <= 0f ? 0f : local / length;
    }

    public float GetNextWait(int i) => GetMusic(i)?.GetPreview().nextTerm ?? 0f;

    /// <summary>The preview's volume envelope at the piece's current time: fade-in from its start, fade-out from its fade point.</summary>
    public float GetOriginalVolume(int i)
    {
        float t = GetLocalTime(i);
        if (t == 0f) return 0f;
        var preview = GetMusic(i)!.GetPreview();
        // fi and fo count from the preview start, not from the start of the sound. With length 30,
        // fi 2 and fo 27, the volume is 0.5 at 1 second, 1 at 10 and 0.5 again at 28.5.
        if (t < preview.fi) return Math.Clamp(t / preview.fi, 0f, 1f);
        float length = GetTimeLength(i);
        if (t > preview.fo) return 1f - Math.Clamp((t - preview.fo) / (length - preview.fo), 0f, 1f);
        return 1f;
    }

    public float GetVolume(int i) => GetOriginalVolume(i) * masterVolume;

    private IEnumerator Step(CancellableSignal signal)
    {
        bool first = true;
        while (true)
        {
            if (!first && CancellableSignal.IsCancelled(signal))
            {
                // After a Reset with another signal, prevSignal belongs to the newer list, so the
                // old coroutine ends without closing it.
                if (ReferenceEquals(signal, prevSignal)) Close();
                yield break;
            }
            first = false;
            if (!IsAvailable) yield break;
            if (isPlaying && !paused) StepPlaying();
            yield return null;
        }
    }

    private void StepPlaying()
    {
        if (IsReallyPlaying(index))
        {
            var preview = GetMusic(index)!.GetPreview();
            float t = GetLocalTime(index);
            float length = GetTimeLength(index);
            if (Count > 1)
            {
                // With length 30, fo 27 and crossFadeStart 0.5, the next piece starts at 28.5
                // seconds. The old one is not stopped here; the loop below carries its fade-out to
                // the end.
                if (t > preview.fo && (t - preview.fo) / (length - preview.fo) >= crossFadeStart) PlayNext(index + 1);
            }
            else if (GetNormalizedTime(index) >= 1f)
            {
                waitTime += Time.deltaTime;
                if (waitTime >= preview.nextTerm) PlayNext(index + 1);
            }
        }
        else
        {
            // A piece that has no sound or is no longer playing is passed over, one per frame.
            PlayNext(index + 1);
        }
        if (isFO)
        {
            float progress = Math.Clamp((Time.time - startTimeFO) / durationTimeFO, 0f, 1f);
            // Linear towards 0: from 0.8, a quarter of the way through gives 0.6.
            masterVolume = startMasterVolumeFO + (0f - startMasterVolumeFO) * progress;
            if (progress >= 1f)
            {
                Close();
                return;
            }
        }
        // Covers all entries, not just index, because the outgoing piece of a cross-fade is still
        // sounding. One that reaches its preview end is paused and rewound for its next turn.
        for (int i = 0; i < audios.Count; i++)
        {
            if (!IsReallyPlaying(i)) continue;
            SovaPhone.SetVolume(audios[i].playId, GetVolume(i));
            if (GetNormalizedTime(i) >= 1f)
            {
                SovaPhone.Pause(audios[i].playId);
                SovaPhone.SetSecTime(audios[i].playId, GetMusic(i)!.GetPreview().start);
            }
        }
    }
}

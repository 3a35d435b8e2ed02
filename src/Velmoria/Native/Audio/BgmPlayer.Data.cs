/*
 * A track derives its volume from its position each time it is asked, so the fades need no timers
 * of their own; a fading resume is the exception and is advanced by StepResumeFade. BgmPlayer
 * first calls Apply to set the section and fades, then DoPlay to start the sound, and afterwards
 * reads CurrentVolume and IsFadeActionDone on each update. Time feeds LocalTime, which feeds
 * FadeVolume and the fade action, and a negative value passed along that chain means that no
 * position could be read.
 */
namespace Velmoria.Native.Audio;

public static partial class BgmPlayer
{
    /// <summary>One track: a sound named by path type and file name, its section, fades and fade action.</summary>
    public sealed class Data
    {
        internal int pathType;
        internal string name;
        internal bool isStreaming;
        internal SovaPhone? audio;
        /// <summary>
        /// Filled in by DoPlay for a sound that is not streaming; a streaming track takes its id
        /// and key from the sound object instead.
        /// </summary>
        internal int pcmPlayId = -1;
        internal int pcmUniqueKey = -1;
        /// <summary>
        /// True from construction until Apply, which marks a preloaded track that has not been
        /// started; Update skips such tracks.
        /// </summary>
        internal bool isWait = true;
        internal bool isLoop;
        internal float targetVolume = 1f;
        internal float startTime;
        internal float endTime;
        /// <summary>
        /// Zero when the end is not after the start; Time is then not clamped to the section.
        /// </summary>
        internal float length;
        internal float fadeInTime;
        internal float fadeOutTime;
        internal float waitTerm;
        internal float waitTime;
        internal float fadeActionTime;
        internal float fadeActionLength;
        internal FadeAction fadeAction = FadeAction.None;

        // A resume with a fade: from the volume the track was paused at, over real frame time.
        internal float pausedVolume;
        internal bool isResumeFading;
        internal float resumeFromVolume;
        internal float resumeFadeLength;
        internal float resumeFadeElapsed;

        internal Data(int pathType, string name, bool isStreaming, SovaPhone audio)
        {
            this.pathType = pathType;
            this.name = name;
            this.isStreaming = isStreaming;
            this.audio = audio;
        }

        public int PathType => pathType;
        public string Name => name;
        public bool IsStreaming => isStreaming;
        public SovaPhone? Audio => audio;
        public bool IsWaited => isWait;
        public bool IsLoop => isLoop;
        public float TargetVolume => targetVolume;
        public float StartTime => startTime;
        public float EndTime => endTime;
        public float Length => length;
        public float FadeInTime => fadeInTime;
        public float FadeOutTime => fadeOutTime;
        public float WaitTerm => waitTerm;
        public float WaitTime => waitTime;
        public FadeAction FadeAction => fadeAction;
        public bool IsFadeAction => fadeAction != FadeAction.None;
        public bool IsResumeFading => isResumeFading;

        public int PlayId => audio == null ? -1 : isStreaming ? audio.Handle : pcmPlayId;
        public int UniqueKey => audio == null ? -1 : isStreaming ? audio.UniqueKey : pcmUniqueKey;

        /// <summary>
        /// Checks the id together with its unique key, so a stored id alone is not enough to count
        /// as this track's play.
        /// </summary>
        public bool IsValid
        {
            get
            {
                if (audio == null) return false;
                return isStreaming ? SovaPhone.IsValidStreaming(audio.Handle, audio.UniqueKey) : SovaPhone.IsValidPlay(pcmPlayId, pcmUniqueKey);
            }
        }

        public bool IsPlaying => IsValid && SovaPhone.GetState(PlayId) == 101;
        public bool IsPaused => IsValid && SovaPhone.GetState(PlayId) == 102;

        public bool IsStopped
        {
            get
            {
                if (!IsValid) return true;
                int state = SovaPhone.GetState(PlayId);
                return state == 103 || state == -1;
            }
        }

        /// <summary>
        /// Time is clamped to endTime, so a position beyond the section compares as equal and still
        /// counts as ended. An endTime of 0 leaves the end to the sound itself.
        /// </summary>
        public bool IsEnd => IsStopped || (endTime > 0f && Time >= endTime);

        /// <summary>
        /// A term of 0 is never done, which is what keeps an ended track listed until it is
        /// stopped.
        /// </summary>
        public bool IsDoneWait => waitTerm > 0f && waitTime >= waitTerm;

        public float Time
        {
            get
            {
                if (!IsValid) return -1f;
                float p = SovaPhone.GetSecTime(PlayId);
                if (p < 0f) return -1f; // no time could be read
                if (length != 0f) p = Clamp(p, startTime, endTime);
                return p;
            }
        }

        /// <summary>
        /// Seconds since the start of the section: with a start of 10 and an end of 70, a position
        /// of 25 gives 15.
        /// </summary>
        public float LocalTime
        {
            get
            {
                float t = Time;
                if (t < 0f) return -1f;
                if (length == 0f) return t;
                return Clamp(t - startTime, 0f, length);
            }
        }

        /// <summary>
        /// The fade-in is tested first, so it wins where the two fades overlap. With a target of
        /// 0.8 and a fade-in of 2 seconds, a local time of 0.5 gives 0.2.
        /// </summary>
        public float FadeVolume
        {
            get
            {
                float local = LocalTime;
                if (local < 0f) return -1f;
                if (fadeInTime > 0f && local < fadeInTime) return targetVolume * Clamp(local / fadeInTime, 0f, 1f);
                if (fadeOutTime > 0f && (length - local) < fadeOutTime) return targetVolume * Clamp((length - local) / fadeOutTime, 0f, 1f);
                return targetVolume;
            }
        }

        /// <summary>
        /// A factor falling from 1 to 0 over the action, not a volume in itself; -1 means no action
        /// or no position.
        /// </summary>
        public float FadeActionVolume
        {
            get
            {
                if (fadeAction == FadeAction.None) return -1f;
                float local = LocalTime;
                if (local < 0f) return -1f;
                // An action of no length has reached its target already.
                float x = fadeActionLength > 0f ? Clamp((local - fadeActionTime) / fadeActionLength, 0f, 1f) : 1f;
                return 1f - x;
            }
        }

        /// <summary>
        /// The section's fade is multiplied by the action's factor, and a fading resume then blends
        /// from the paused volume towards that product. From 0 towards 0.8 over 2 seconds, 0.5
        /// seconds elapsed gives 0.2. An unreadable position gives silence.
        /// </summary>
        public float CurrentVolume
        {
            get
            {
                float fade = FadeVolume;
                if (fade < 0f) return 0f;
                float v = fadeAction != FadeAction.None ? fade * Math.Max(FadeActionVolume, 0f) : fade;
                if (isResumeFading)
                {
                    float x = resumeFadeLength > 0f ? Clamp(resumeFadeElapsed / resumeFadeLength, 0f, 1f) : 1f;
                    v = Lerp(resumeFromVolume, v, x);
                }
                return v;
            }
        }

        public bool IsFadeActionDone
        {
            get
            {
                if (fadeAction == FadeAction.None) return false;
                float local = LocalTime;
                return local != -1f && local - fadeActionTime >= fadeActionLength;
            }
        }

        public void StopFadeAction()
        {
            fadeActionTime = 0f;
            fadeActionLength = 0f;
            fadeAction = FadeAction.None;
        }

        public void Dispose()
        {
            audio?.Close();
            audio = null;
        }

        /// <summary>
        /// Fails when no position can be read, and callers then act at once. The fade is cut to
        /// what is left of the section: length 60, local time 55 and a fade of 10 give 5, since the
        /// position would not advance past the end to finish it.
        /// </summary>
        internal bool SetFadeAction(float fadeTime, FadeAction action)
        {
            float local = LocalTime;
            if (local < 0f) return false;
            fadeActionTime = local;
            fadeActionLength = Math.Min(fadeTime, length - local);
            fadeAction = action;
            return true;
        }

        internal bool DoPlay()
        {
            waitTime = 0f;
            isResumeFading = false;
            int id = audio!.Play(CurrentVolume, 0f, startTime, false);
            if (id < 0) return false;
            if (!isStreaming)
            {
                // Each play of such a sound has its own id, so id and key are taken anew here for
                // later validity checks.
                pcmPlayId = id;
                pcmUniqueKey = SovaPhone.GetUniqueKey(id);
            }
            return true;
        }

        internal void Apply(bool loop, float volume, float start, float end, float fadeIn, float fadeOut, float wait)
        {
            isWait = false;
            isLoop = loop;
            targetVolume = volume;
            startTime = start;
            endTime = end;
            length = Math.Max(end - start, 0f);
            fadeInTime = fadeIn;
            fadeOutTime = fadeOut;
            waitTerm = wait;
        }

        internal bool PauseInternal(float fade)
        {
            // Returns false once a fade has begun, because the pause itself is made later by
            // BgmPlayer.Update when the fade is done.
            if (fade > 0f && SetFadeAction(fade, FadeAction.Pause)) return false;
            if (!IsValid) return false;
            // Kept so that a later resume with a fade can start from the level heard at the pause.
            pausedVolume = CurrentVolume;
            isResumeFading = false;
            return SovaPhone.Pause(PlayId);
        }

        /// <summary>With a fade, the track comes back from the volume it was paused at and reaches its own volume over the fade time.</summary>
        internal bool ResumeInternal(float fade)
        {
            if (fade <= 0f) return IsValid && SovaPhone.Resume(PlayId);
            if (!IsValid) return false;
            // A pause or stop still fading must be dropped here, or Update would carry it out
            // after the track has resumed.
            StopFadeAction();
            resumeFromVolume = pausedVolume;
            resumeFadeLength = fade;
            resumeFadeElapsed = 0f;
            isResumeFading = true;
            // Set before the sound runs again, so that it does not restart at some other level
            // before the next update.
            SovaPhone.SetVolume(PlayId, resumeFromVolume);
            return SovaPhone.Resume(PlayId);
        }

        /// <summary>
        /// Counts the caller's frame time rather than the track's position; a step at least as long
        /// as the fade ends it at once.
        /// </summary>
        internal void StepResumeFade(float deltaTime)
        {
            if (!isResumeFading) return;
            resumeFadeElapsed += deltaTime;
            if (resumeFadeElapsed >= resumeFadeLength) isResumeFading = false;
        }
    }
}

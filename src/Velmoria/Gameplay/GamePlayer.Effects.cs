/*
 * Shows the player what the judging code has decided and keeps it in time with the music.
 * OnJudgement first applies a judgement to the note and recorder, then calls OnJudgementFeedback,
 * which reads the refreshed score, combo and mean error and hands them to the track, ui and
 * background. UpdateEffects advances what was started, and beat-driven parts take their phase from
 * the current sequencer. The public Play methods return early while isRendering is false, whereas
 * the updates of running effects go on. State carried between calls is small: a pending guard, the
 * stutter's clock, the shield's slot and the pack last applied.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The feedback around the notes: sparks, beams and the judgement display, the miss flash, the
/// beat-driven floor, background and energy gauge, the music's stutter on a miss, the danger
/// state, the score, combo and star displays, the item slots with the shields, and the piano skin
/// put on background and track. While drawing is off nothing is started; what runs goes on.
/// </summary>
public sealed partial class GamePlayer
{
    private GameUI? ui;
    private GameBackground? bg;
    public float musicStutterVolume = 0.5f;
    public float musicStutterDownTime = 0.1f;
    public float musicStutterUpDelay;
    public float musicStutterUpTime = 0.4f;
    /// <summary>
    /// Seconds since the stutter began. Any negative value means idle, and 0 already counts as
    /// running, so PlayMusicStutter can start it between two updates.
    /// </summary>
    private float musicStutterPlayTime = -1f;
    /// <summary>
    /// Slot that SetItems gave the shields, or -1 when the play has none; PlayConsumeAnim addresses
    /// the item display through it.
    /// </summary>
    private int shieldItemIndex = -1;
    /// <summary>
    /// Set when a shield is spent and taken by the next OnJudgementFeedback. CheckShield runs
    /// before the judgement is reported and does not know the lane, so the guard effect has to wait
    /// for the note.
    /// </summary>
    private bool guardPending;
    public CustomSpritePack?[]? packs;
    public Texture2D? packTextureBlank;
    private int currentPack = -1;

    public GameUI? UI { get => ui; set => ui = value; }
    public GameBackground? Background { get => bg; set => bg = value; }
    public bool IsSyncLayout => ui != null && ui.GetGameLayout() == GameUI.GameLayout.Sync;
    public int ShieldItemIndex => shieldItemIndex;
    public int ShieldConsumeCounter => shieldConsumeCounter;
    public float MusicStutterVolume { get => musicStutterVolume; set => musicStutterVolume = value; }
    public float MusicStutterDownTime { get => musicStutterDownTime; set => musicStutterDownTime = value; }
    public float MusicStutterUpDelay { get => musicStutterUpDelay; set => musicStutterUpDelay = value; }
    public float MusicStutterUpTime { get => musicStutterUpTime; set => musicStutterUpTime = value; }
    public bool IsPlayingMusicSutter => musicStutterPlayTime >= 0f;

    /// <summary>
    /// A play back to rest: lanes, display, the intro's animations prepared and the touches; every
    /// effect stopped; the music at full volume; the background's animation from its start; the
    /// gauges' animations stopped; no note listed as in view or touchable.
    /// </summary>
    private void ClearEffects()
    {
        track.Clear();
        ui?.Clear();
        intro?.Clear();
        touches.Clear();
        HidePressbeams();
        StopAllHitEffects();
        StopAllGuardEffects();
        StopAllJudgeFxs();
        StopMissEffect();
        // A shield spent just before the reset would otherwise spark on the first judgement of the
        // next play.
        guardPending = false;
        musicStutterPlayTime = -1f;
        // Resetting the stutter's clock is not enough: UpdateMusicStutter returns at once when
        // idle and would leave the volume lowered.
        MasterVolume = 1f;
        DangerEffect = false;
        track.BlindStartVisible = false;
        ResetBgEffect();
        ClearLifeAnim();
        if (ui != null) ui.PlayComboMaxEffext = false;
        touchableNoteList.Clear();
        // Notes still hold their nodes of this list after it is emptied. Note.Disappear therefore
        // asks Holds(node) before removing, because removing a detached node from a linked list
        // throws.
        visibledNoteList.Clear();
    }

    /// <summary>
    /// The glyph row and music label of a medley step: the play's speed and fade with the step's
    /// pattern and master flag, and its composer and title; both emptied without step data.
    /// True when the step has data.
    /// </summary>
    private bool ShowStepInformations(int next)
    {
        var bundle = GetStepBundleData(next);
        if (bundle == null)
        {
            ui?.HideInformations();
            ui?.SetBgmTextEmpty();
            return false;
        }
        // A step that has data but no sequencer is shown with pattern A.
        var seqType = GetGameSequencer(next)?.GetSeqType() ?? GameSequencer.SequencerType.A;
        ui?.ShowInformations(speed, track.NoteVisibleOption, seqType, bundle.master);
        ui?.SetBgmText(bundle.name, bundle.title);
        return true;
    }

    public void HidePressbeams()
    {
        track.HidePressbeams();
        track.StopAllPressbeamFXs();
    }

    public void StopAllHitEffects() => track.StopAllHitEffects();

    public void StopAllGuardEffects() => track.StopAllGuardEffects();

    private void ClearLifeAnim() => ui?.StopEnergyGauge();

    public void StopAllJudgeFxs()
    {
        ui?.StopJudge();
        track.StopBarAnimation();
    }

    public void StopMissEffect()
    {
        if (bg != null) bg.PlayMissEffect = false;
    }

    /// <summary>
    /// Takes the tempo from the first step's sequencer and sets the speed before the animation is
    /// started. With no sequencer the background stays reset and is not started.
    /// </summary>
    private void ResetBgEffect()
    {
        if (bg == null) return;
        bg.ResetScreenAnimation();
        var first = GetGameSequencer(0);
        if (first == null) return;
        UpdateBgEffect(first);
        bg.PlayScreenAnimation = true;
    }

    /// <summary>The effects' frame, after the notes: counting, sparks, judgement, flash, beams, blind marker and stutter.</summary>
    private void UpdateEffects()
    {
        // The calibration layout is left out because it shows the mean timing error, written by
        // OnJudgementFeedback, in place of a score.
        if (isRendering && !IsSyncLayout) ui?.UpdateScore();
        track.UpdateHitEffects();
        track.UpdateGuardEffects();
        ui?.UpdateJudges();
        bg?.UpdateMissEffect();
        if (isRendering)
        {
            track.UpdatePressbeams();
            track.UpdatePressbeamFXs();
            UpdateBlind();
        }
        // Kept outside the isRendering check, so a stutter under way when drawing is switched off
        // still brings the volume back to full.
        UpdateMusicStutter(Time.deltaTime);
        var current = GetGameSequencerCurrent();
        // A paused sequencer still drives the beat effects; one that is neither playing nor paused
        // leaves them as last set.
        if (isRendering && current != null && (current.IsPlaying || current.IsPaused)) UpdateBeatEffects(current);
    }

    /// <summary>In blind mode the marker shows where the next note to come is, while it is on its way.</summary>
    private void UpdateBlind()
    {
        if (track.NoteVisibleOption != NoteVisibleOption.Blind)
        {
            track.BlindStartVisible = false;
            return;
        }
        // Stays negative when no unjudged note is in view, which fails the range test below and
        // hides the marker.
        float p = -1f;
        // The list is in the order in which notes came into view. A long note being held already
        // has a judgement and is passed over. Only the first unjudged note counts: if it is late,
        // say at progress 1.05, the marker is hidden instead of moving on to the note behind it.
        for (var n = visibledNoteList.First; n != null; n = n.Next)
        {
            var note = n.Value;
            if (note.judge != Judgement.None) continue;
            p = note.musicSynced.progress;
            break;
        }
        bool show = p > 0f && p <= 1f;
        track.BlindStartVisible = show;
        if (show) track.BlindStartPos01 = p;
    }

    public void UpdateBeatEffects(GameSequencer sequencer)
    {
        bg?.UpdateFloorEffect(sequencer.Beat01);
        UpdateBgEffect(sequencer);
        if (ui == null) return;
        ui.EnergyAnimProgress = sequencer.DoubleBeat01;
        ui.EnergyTailAnimProgress = sequencer.Beat01;
    }

    private void UpdateBgEffect(GameSequencer sequencer)
    {
        // 120 BPM is normal speed: 180 BPM runs the animation at 1.5, 60 BPM at 0.5.
        if (bg != null) bg.ScreenAnimationSpeed = sequencer.BPM / 120f;
    }

    /// <summary>
    /// What a judgement shows: the guard on a shielded miss; for a final one the mean timing error
    /// in the calibration layout, otherwise score, maximum combo and stars; then the judgement with
    /// its combo, the bar and the flash on a miss.
    /// </summary>
    private void OnJudgementFeedback(Note note, Judgement judge, float deltaSec, bool isFinal, bool newMaxCombo)
    {
        // Cleared whether or not drawing is on; PlayGuardEffect does its own check. If the flag
        // survived here, the guard would appear later on another note's lane.
        if (guardPending)
        {
            guardPending = false;
            PlayGuardEffect(note.TrackIndex);
        }
        if (isFinal && isRendering)
        {
            if (IsSyncLayout)
            {
                // Timing errors are positive when early, and the display gets the opposite sign: a
                // mean of 0.02 s early is passed as -0.02.
                if (ui != null) ui.SumDeltaSecondsValue = -avgDeltaSeconds;
            }
            else if (gameRec != null)
            {
                // ApplyJudgement has already updated the recorder at this point, so this is the
                // score including the note just judged.
                PlayScore(gameRec.Score);
                if (judge >= Judgement.Tier1 && newMaxCombo) PlayMaxCombo(gameRec.MaxCombo);
                UpdateStar(true);
            }
        }
        // Also reached for the non-final judgement of a long note's head, which shows its grade
        // while score and stars wait for the end. Without a recorder the combo is 0.
        PlayJudgeFx(judge, deltaSec, (int)(gameRec?.Combo ?? 0), note.IsLong);
    }

    public void PlayHitEffect(int lane, bool first)
    {
        if (!isRendering) return;
        // A press that judges a note passes true and gets the beam effect; the completed end of a
        // long note passes false, since no new press happened there.
        if (first) track.PlayPressbeamFX(lane);
        track.PlayHitEffect(lane);
    }

    /// <summary>
    /// The returned effect belongs to a hold and is ended by handing it to StopLongHitEffect. Null
    /// means that nothing was started because drawing is off.
    /// </summary>
    public HitEffectCache? PlayLongHitEffect(int lane)
    {
        if (!isRendering) return null;
        track.PlayPressbeamFX(lane);
        return track.PlayLongHitEffect(lane);
    }

    public void StopLongHitEffect(HitEffectCache? effect) => track.StopLongHitEffect(effect);

    public void PlayGuardEffect(int lane)
    {
        if (isRendering) track.PlayGuardEffect(lane);
    }

    public void PlayJudgeFx(Judgement judge, float deltaSeconds, int combo, bool isLong)
    {
        if (!isRendering) return;
        ui?.PlayJudge(judge, -deltaSeconds, combo, isLong);
        // None still reaches the judgement display above, but it is neither a success nor a miss,
        // so the bar and the flash stay untouched.
        if (judge == Judgement.None) return;
        if (judge == Judgement.Miss)
        {
            track.PlayBarMiss();
            PlayMissEffect();
        }
        else track.PlayBarSuccess();
    }

    public void PlayMissEffect()
    {
        if (!isRendering) return;
        if (bg != null) bg.PlayMissEffect = true;
        // Takes back the enlargement that PlayMaxCombo gave the maximum combo, as the miss ends
        // the run.
        if (ui != null) ui.ComboMaxScaleUp = false;
    }

    public void PlayScore(uint score)
    {
        if (!isRendering || ui == null || IsSyncLayout) return;
        ui.ScoreNextValue = score;
    }

    public void PlayMaxCombo(uint combo)
    {
        if (!isRendering || ui == null || IsSyncLayout) return;
        ui.ComboMaxValue = combo;
        ui.ComboMaxScaleUp = true;
        ui.PlayComboMaxEffext = true;
    }

    public void UpdateStar(bool animate)
    {
        // Only the animated form depends on drawing. ResetScoreUIs uses the direct form, so the
        // gauge is right even if it is set while drawing is off.
        if (ui == null || gameRec == null) return;
        if (animate && !isRendering) return;
        // A chart without stars gives an empty gauge instead of a division by zero. Otherwise 3.5
        // of 5 stars gives 0.7, and anything above the maximum stays at 1.
        float fill = gameRec.MaxStar == 0 ? 0f : Math.Clamp((float)(gameRec.StarCountReal / gameRec.MaxStar), 0f, 1f);
        if (animate) ui.StarGauge = fill;
        else ui.SetStarGaugeWithoutAnimate(fill);
    }

    /// <summary>Score, combo and stars as the recorder has them (also with drawing off); the mean timing error in the calibration layout.</summary>
    public void ResetScoreUIs()
    {
        if (ui == null) return;
        if (IsSyncLayout)
        {
            // ApplyJudgement adds to these sums on each final judgement; starting them again keeps
            // errors from before the reset out of the new mean.
            judgedNoteCount = 0;
            sumDeltaSeconds = avgDeltaSeconds = 0;
            ui.ResetSumDelta();
            return;
        }
        ui.ScoreValue = gameRec?.Score ?? 0;
        ui.ComboMaxValue = gameRec?.MaxCombo ?? 0;
        ui.ComboMaxScaleUp = false;
        UpdateStar(false);
    }

    private void ApplyMasterVolume(float value)
    {
        masterVolume = value;
        // With no sequencers loaded the value is only remembered. Otherwise all steps get it, not
        // just the one playing, so a medley keeps its volume across steps.
        if (gameSequencers == null) return;
        for (int s = 0; s < gameSequencers.Length; s++) gameSequencers[s].AudioVolumeScale = value;
    }

    public void PlayMusicStutter()
    {
        // A stutter already running is not restarted, so misses in quick succession give one dip
        // and do not hold the music down.
        if (!isRendering || musicStutterPlayTime >= 0f) return;
        musicStutterPlayTime = 0f;
    }

    /// <summary>
    /// Jumps straight to full volume, without the rise that UpdateMusicStutter would run.
    /// </summary>
    public void StopMusicStutter()
    {
        musicStutterPlayTime = -1f;
        MasterVolume = 1f;
    }

    /// <summary>The stutter's volume: down to <see cref="musicStutterVolume"/>, held, then back up to full.</summary>
    public void UpdateMusicStutter(float deltaTime)
    {
        if (musicStutterPlayTime < 0f) return;
        float t = musicStutterPlayTime + deltaTime;
        musicStutterPlayTime = t;
        // Here d ends the fall and a ends the hold. With the default values d = a = 0.1 and u =
        // 0.4: at t = 0.05 the volume is 0.75 on its way down, at 0.1 it is 0.5, at 0.3 it is 0.75
        // again, and from 0.5 on the stutter is over.
        float d = musicStutterDownTime, a = d + musicStutterUpDelay, u = musicStutterUpTime, v = musicStutterVolume;
        float volume;
        // Tested first so that a rise time of 0 ends here and never reaches the division by u. The
        // division by d is likewise reached only when t < d, which needs d above 0.
        if (t >= a + u)
        {
            musicStutterPlayTime = -1f;
            volume = 1f;
        }
        else if (t < d) volume = Mathf.Lerp(1f, v, t / d);
        else if (t < a) volume = v;
        else volume = Mathf.Lerp(v, 1f, (t - a) / u);
        MasterVolume = volume;
    }

    public bool DangerEffect
    {
        // The state lives in the background alone: without one, setting it has no effect and it
        // reads as false.
        get => bg != null && bg.Danger;
        set { if (bg != null) bg.Danger = value; }
    }

    public bool LifeActive => ui != null && ui.LifeActive;
    public void InitLifeRange(EnergyGauge.Range[]? ranges) { if (ui != null) ui.EnergyRanges = ranges; }
    /// <summary>
    /// Writes the gauge's value directly, while the LifeValue setter goes through PlayEnergyValue.
    /// </summary>
    public void InitLifeValue(float value) { if (ui != null) ui.EnergyValue = value; }

    public float LifeValue
    {
        get => ui?.EnergyValue ?? 0f;
        set => ui?.PlayEnergyValue(value);
    }

    public int NoMissCount { get => ui?.NoMissCount ?? 0; set { if (ui != null) ui.NoMissCount = value; } }
    public int NoMissValue { get => ui?.NoMissValue ?? 0; set { if (ui != null) ui.NoMissValue = value; } }
    public bool StarActive => ui != null && ui.StarActive;
    public GameMission? Mission => ui?.Mission;
    public GameLeague? League => ui?.League;
    public GameUI.GameLayout GetGameLayout() => ui?.GetGameLayout() ?? GameUI.GameLayout.Basic;
    public void ResetGameLayout(GameUI.GameLayout layout, bool hasMission) => ui?.ResetGameLayout(layout, hasMission);
    public void ShowInformations(int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool master) => ui?.ShowInformations(speed, visible, seqType, master);
    public void SetBgmText(string name, string title) => ui?.SetBgmText(name, title);
    public void SetBgmTextEmpty() => ui?.SetBgmTextEmpty();

    public void SetAutoAimSize(Vector2 note, Vector2 longNote)
    {
        var pool = track.NoteRenderPool;
        if (pool != null)
        {
            pool.TouchSize = note;
            // The box has to follow the new touch size, so this comes after the assignment.
            pool.UpdateBox();
        }
        if (track.LineRenderPool != null) track.LineRenderPool.TouchBox.Area = longNote;
    }

    /// <summary>
    /// Slots are filled from 1 without gaps. Energy and shields together take slots 1 and 2;
    /// shields alone take slot 1. All items are hidden first, so a slot from an earlier call does
    /// not stay visible.
    /// </summary>
    public void SetItems(int energy, uint shieldCount)
    {
        ui?.HideAllItems();
        shieldItemIndex = -1;
        int slot = 1;
        if (energy > 0)
        {
            ui?.ShowItem(1, GameItemLabel.ItemType.Energy, (uint)energy, true);
            slot = 2;
        }
        if (shieldCount > 0)
        {
            shieldItemIndex = slot;
            // This is the stock that CheckShield spends; the display only mirrors it.
            shield = shieldCount;
            ui?.ShowItem(slot, GameItemLabel.ItemType.Shield, shieldCount, false);
        }
        ui?.UpdateItemAlignments();
    }

    /// <summary>Shields used at one chart second show as one growing count.</summary>
    private void PlayConsumeAnim()
    {
        guardPending = true;
        float s = GetGameSequencerCurrent()?.Sec ?? 0f;
        // The exact comparison is meant: judgements made while the sequencer's second stands still
        // read the same value. Two shields spent at 12.5 s count 1, then 2; one spent at 13.0 s
        // starts again at 1. The count also restarts if the earlier animation has already
        // finished.
        if (s == shieldConsumeTime && ui != null && ui.IsPlayingItemConsumeAnim(shieldItemIndex)) shieldConsumeCounter++;
        else
        {
            shieldConsumeTime = s;
            shieldConsumeCounter = 1;
        }
        if (ui == null) return;
        // DecreaseShield has lowered the stock before calling, so this shows what is left.
        ui.SetItemValue(shieldItemIndex, shield);
        ui.PlayItemConsumeAnim(shieldItemIndex, shieldConsumeCounter);
    }

    public int PackCapacity => packs?.Length ?? 0;
    /// <summary>
    /// Any index outside the array, such as -1, gives null, as does an empty entry; callers treat
    /// both as no pack.
    /// </summary>
    public CustomSpritePack? GetPack(int index) => packs != null && index >= 0 && index < packs.Length ? packs[index] : null;

    public bool RebuildPack(int index, Texture2D? background, Texture2D? trackTexture, Texture2D? trackEffect)
    {
        var pack = GetPack(index);
        if (pack == null) return false;
        // The indices must match those ApplyPack reads: 0 background, 1 blanks, 2 floor, 3 floor
        // effect. Entries 4 and 5, for the wide sides and the notch, are not replaced here.
        var datas = new[]
        {
            new CustomSpritePack.ReplaceData { index = 0, texture = background },
            new CustomSpritePack.ReplaceData { index = 1, texture = packTextureBlank },
            new CustomSpritePack.ReplaceData { index = 2, texture = trackTexture },
            new CustomSpritePack.ReplaceData { index = 3, texture = trackEffect },
        };
        return pack.Replace(datas);
    }

    public bool RebuildFromSelfPack(int index, int sourceIndex)
    {
        // A pack cannot be its own source; the call reports false and leaves it as it is.
        if (index == sourceIndex) return false;
        var pack = GetPack(index);
        var source = GetPack(sourceIndex);
        if (pack == null || source == null) return false;
        pack.ReplaceAll(source.Texture, 0, 0);
        return true;
    }

    public bool ApplyPack(int index, bool force)
    {
        // Skips the work for the index already recorded; force puts the textures on again.
        if (index == currentPack && !force) return true;
        currentPack = index;
        var pack = GetPack(index);
        if (pack == null || bg == null) return false;
        // The chain stops at the first entry the pack lacks and returns false; images changed
        // before that keep the new texture.
        return ChangePack(pack, 0, bg.GetImages()) && ChangePack(pack, 1, bg.GetBlanks()) && ChangePack(pack, 2, ToRawImages(bg.GetFloor()))
            && ChangePack(pack, 3, bg.GetFloorEffectImages()) && ChangePack(pack, 4, AsRawImages(bg.GetFloorWideSideImages()))
            && ChangePack(pack, 5, AsRawImages(ToGraphics(bg.GetFloorNotchBottom())));
    }

    public static bool ChangePack(CustomSpritePack pack, int index, RawImage?[]? images)
    {
        // Only a missing sprite counts as failure. Missing images mean there is nothing to change,
        // which lets ApplyPack go on to the next entry.
        if (pack[index] == null) return false;
        if (images == null) return true;
        var sprite = pack[index];
        for (int i = 0; i < images.Length; i++) pack.SetTextureOnly(images[i], sprite);
        return true;
    }

    public static RawImage?[] ToRawImages(RawImage? single) => new[] { single };

    private static Graphic?[] ToGraphics(Graphic? single) => new[] { single };

    private static RawImage?[] AsRawImages(Graphic?[] graphics)
    {
        var list = new RawImage?[graphics.Length];
        // A graphic that is not a RawImage becomes null, and the list keeps its length and order.
        for (int i = 0; i < graphics.Length; i++) list[i] = graphics[i] as RawImage;
        return list;
    }
}

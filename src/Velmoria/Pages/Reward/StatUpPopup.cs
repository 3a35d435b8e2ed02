/*
 * Animates an experience gain from a single late-frame step. OnBuild reads Params, has
 * CalculateEnvs turn the gain into timed segments in statInfos, and shows the opening values. Step
 * waits out the opening delay, starts play, turns description pages, advances progressiveTime and
 * derives level, gauge and counters from the segment at that time. At full progress the state
 * becomes Done and OnDone picks the closing panel. Skip just moves the time to the end, so the
 * next Step finishes along the same path. Stages are reported through DoEvent.
 */
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Newtonsoft.Json;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The growth of the played composer after a play: the experience gauge of the stat level fills
/// from the old value through as many level-ups as the gain pays for, the stat labels step at each
/// level-up, the gain is counted up and the description pages show in turn; at the end a stat-up or
/// max-stat panel. The whole animation is a late-frame state machine on frame time; a tap on skip
/// (the controller calls <see cref="Skip"/>) ends it on the next frame.
/// </summary>
public class StatUpPopup : NoticePopup
{
    public enum State { Stopped = 0, Playing = 1, Done = 2 }

    public enum Layout { TotalExp = 0, StatUp = 1, MaxStat = 2 }

    public enum Event { StatUp = 0, GaugeStart = 1, Skip = 2, Done = 3, Next = 4 }

    /// <summary>One stat level: the experience needed to leave it (0 or less: none, at the top).</summary>
    public sealed class StatViewData
    {
        /// <summary>
        /// Shared by every failed lookup, so its fields must not be changed. Its expNext of 0 ends
        /// the climb in CalculateEnvs and makes the gauge read full.
        /// </summary>
        public static readonly StatViewData Empty = new() { stat = 0, expNext = 0 };

        public int stat;
        public int expNext;

        public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
    }

    /// <summary>One segment of the fill: a level passed (or the last), its gauge ratios and its end time.</summary>
    public struct StatInfo
    {
        public int index;
        public int stat;
        public int sumExpTotal;
        public float startRate;
        public float endRate;
        /// <summary>
        /// Seconds from the start of the fill to the end of this segment; the segment begins at the
        /// time of the one before it, or at 0.
        /// </summary>
        public float time;
        public float progress;

        public override readonly string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
    }

    public sealed class DescriptionData
    {
        public string? text1;
        public string? text2;
    }

    public new class Params : NoticePopup.Params
    {
        public Sprite? sprite;
        public string? statText;
        public string? expText;
        public string? statUpText;
        public string? statUpDescText;
        public string? maxStatText;
        public string? maxStatDescText;
        public int stat;
        /// <summary>
        /// Experience already held inside the starting level, on the same scale as that level's
        /// expNext; increasedExp is added on top of it.
        /// </summary>
        public int exp;
        public int increasedExp;
        public int statMax;
        /// <summary>
        /// Opens the popup on the max-stat panel and keeps Play from raising GaugeStart; the time
        /// still runs through to Done.
        /// </summary>
        public bool isAleadyMax;
        /// <summary>
        /// Makes Layout.StatUp show the max-stat panel with its animation in place of the stat-up
        /// panel.
        /// </summary>
        public bool isIntoMax;
        public string? expCurFormat;
        public string? expMaxFormat;
        public DescriptionData?[]? descriptions;
        public Dictionary<int, StatViewData>? statViewDatas;
        public float beginAnimTime;
        public float descriptionShownTime;
        /// <summary>
        /// Leaves the OK button's state alone in OnBuild and Step, where it would otherwise stay
        /// off until Done.
        /// </summary>
        public bool forceEnableOk;
    }

    /// <summary>A panel: its object and its two texts.</summary>
    [Serializable]
    public sealed class Panel
    {
        public SharedStatus? layout;
        public Text? text;
        public Text? value;
    }

    public Image? targetImage;
    public SpeedController? speedController;
    public Gauge? gauge;
    public RectBox? expRectBox;
    public ContentSizeFitter?[]? expSizeFitters;
    public Text? expCurText;
    public Text? expMaxText;
    public Description? description;
    public ComposerStatLabel? leftStatLabel;
    public ComposerStatLabel? rightStatLabel;
    public Animation? leftStatAnim;
    public Animation? rightStatAnim;
    public Panel totalExpLayout = new();
    public Panel statUpLayout = new();
    public Panel maxStatLayout = new();
    public Animation? animMaxStat;
    public Animation?[]? anims;
    public CommonButton? skipButton;

    public Layout layout;
    /// <summary>
    /// The level shown on the left label, which is capped at statMax - 1 and so can differ from the
    /// level of the current segment.
    /// </summary>
    public int lastCurrentStat;
    public float waitForBeginAnimTimer;
    public float waitForDetailAnimTimer;
    public int index;
    public bool isPlayingBeginAnim;
    public bool isPlayingDetailUpAnim;
    /// <summary>
    /// Seconds the gauge takes to run from empty to full, worked out by CalculateEnvs.
    /// </summary>
    public float expAnimTimeByOneStatUp = 1f;
    public float speed = 1f;
    public State state = State.Stopped;
    public float progressiveTime;
    public float startRate;
    public float endRate;
    public int upCount;
    public readonly List<StatInfo> statInfos = new();
    public float totalFillRatio;
    /// <summary>
    /// Seconds for the whole fill, whatever the gain: more level-ups make each one faster, not the
    /// animation longer.
    /// </summary>
    public float totalTime = 2.66667f;

    private Params p = new();

    public float CurrentTime => progressiveTime;

    public float Progress => CalculateTimeToProgress(progressiveTime);

    public float Speed { get => speed; set => speed = value; }

    public bool Play
    {
        get => state == State.Playing;
        set
        {
            if (!value)
            {
                state = State.Stopped;
                return;
            }
            state = State.Playing;
            progressiveTime = 0f;
            if (!p.isAleadyMax)
            {
                OnGaugeStart();
            }
        }
    }

    public bool IsDone => state == State.Done;

    public bool IsStopped => state == State.Stopped;

    public CommonButton? SkipButton => skipButton;

    public Layout CurrentLayout => layout;

    // ---- set-up ----

    /// <summary>The record of a level, or the empty record when there is none.</summary>
    public StatViewData GetStatViewData(int stat) =>
        p.statViewDatas != null && p.statViewDatas.TryGetValue(stat, out var d) && d != null ? d : StatViewData.Empty;

    /// <summary>
    /// Works out the level-ups the gain pays for and the segments of the fill. The climb is bounded
    /// by the levels left to the top and stops at a level without a record, so missing data ends it;
    /// when nothing is left to fill the levels share the time evenly.
    /// </summary>
    public void CalculateEnvs()
    {
        // Example: 50 held at level 3, a gain of 200 and 100 needed at each level. Leaving level 3
        // costs 50 and level 4 costs 100, so upCount is 2 and 50 remain at level 5. The fill is
        // 0.5 + 1 + 0.5 = 2 gauges, about 1.333 seconds each, and the segments end at about 0.667,
        // 2.0 and 2.667.
        upCount = 0;
        int gain = p.increasedExp;
        var start = GetStatViewData(p.stat);
        var d = start;
        int held = p.exp;
        int climbs = Math.Max(0, p.statMax - p.stat);
        // A gain that exactly meets the need still levels up and leaves the next gauge at 0. The
        // expNext test also stops at an empty record, whose need of 0 would otherwise always be
        // met.
        while (upCount < climbs && d.stat < p.statMax && d.expNext >= 1 && gain >= d.expNext - held)
        {
            upCount++;
            gain -= d.expNext - held;
            held = 0;
            d = GetStatViewData(d.stat + 1);
        }
        startRate = start.expNext < 1 ? 1f : Mathf.Clamp01((float)p.exp / start.expNext);
        // held is 0 after the first level-up but still p.exp without one: 40 held plus a gain of
        // 20 out of 100 ends at 0.6.
        endRate = d.expNext < 1 ? 1f : Mathf.Clamp01((float)(gain + held) / d.expNext);
        // A final level without a threshold has endRate 1 but adds no fill. All the time then goes
        // to the level-ups, and the last segment has practically no length.
        totalFillRatio = upCount == 0
            ? endRate - startRate
            : (1f - startRate) + (d.expNext >= 1 ? endRate : 0f) + (upCount - 1);
        // With nothing to fill, as with a gain of 0, the ratio is 0 and the fallbacks avoid
        // dividing by it.
        expAnimTimeByOneStatUp = totalFillRatio > 0f ? totalTime / totalFillRatio : upCount > 0 ? totalTime / upCount : totalTime;

        statInfos.Clear();
        float t = 0f;
        for (int i = 0; i < upCount; i++)
        {
            t += i == 0 ? (1f - startRate) * expAnimTimeByOneStatUp : expAnimTimeByOneStatUp;
            // The cap keeps rounding in the running sum from pushing a segment past totalTime.
            statInfos.Add(Segment(i, p.stat + i, i == 0 ? startRate : 0f, 1f, Math.Min(t, totalTime)));
        }
        // Added even without a level-up, so the list is never empty after this method, and it ends
        // at exactly totalTime.
        statInfos.Add(Segment(upCount, p.stat + upCount, upCount == 0 ? startRate : 0f, endRate, totalTime));
    }

    private StatInfo Segment(int i, int stat, float from, float to, float time) => new()
    {
        index = i, stat = stat, sumExpTotal = 0, startRate = from, endRate = to, time = time, progress = CalculateTimeToProgress(time),
    };

    /// <summary>
    /// A totalTime of 0 or less counts as finished, so Step can reach Done without a division by
    /// zero.
    /// </summary>
    public float CalculateTimeToProgress(float time) => totalTime > 0f ? Mathf.Clamp01(time / totalTime) : 1f;

    public float CalculateProgressToTime(float progress) => totalTime * progress;

    /// <summary>A float as a whole number, nudged up by 1/10000 so float error never shows one below.</summary>
    public static int ToInt(float x) => (int)((x * 10000f + 1f) / 10000f);

    public static string GetStringSafe(string? text) => text ?? string.Empty;

    // ---- build ----

    protected override void OnBuild()
    {
        base.OnBuild();
        // Every later method reads this field, so it is set before anything else and falls back to
        // default values rather than null.
        p = GetParam<Params>() ?? new Params();
        if (!p.forceEnableOk)
        {
            BtnOkEnable = false;
        }
        CalculateEnvs();
        if (Object.IsAlive(targetImage))
        {
            targetImage!.sprite = p.sprite;
            targetImage.enabled = p.sprite != null;
        }
        SetLayout(p.isAleadyMax ? Layout.MaxStat : Layout.TotalExp);
        ViewLayout.SetText(totalExpLayout.text, GetStringSafe(p.expText));
        UpdateTotalExp(0);
        ViewLayout.SetText(statUpLayout.text, GetStringSafe(p.statUpText));
        ViewLayout.SetText(statUpLayout.value, GetStringSafe(p.statUpDescText));
        ViewLayout.SetText(maxStatLayout.text, GetStringSafe(p.maxStatText));
        ViewLayout.SetText(maxStatLayout.value, GetStringSafe(p.maxStatDescText));
        SetStatLabelText(leftStatLabel);
        SetStatLabelText(rightStatLabel);
        lastCurrentStat = int.MinValue;
        UpdateStatLabel(p.stat, false);
        var start = GetStatViewData(p.stat);
        UpdateGauge(p.exp, start);
        UpdateCurExp(p.exp);
        // The top level has no threshold of its own, so the text shows that of the level below, as
        // Step does on reaching the top.
        UpdateMaxExp(p.stat == p.statMax ? GetStatViewData(Math.Max(0, p.stat - 1)).expNext : start.expNext);
        index = 0;
        state = State.Stopped;
        progressiveTime = 0f;
        // Shows page 0 and moves index to 1, so the paging in Step goes on with the second page.
        ShowNextDescription(!p.isAleadyMax);
        waitForBeginAnimTimer = 0f;
        waitForDetailAnimTimer = 0f;
        isPlayingBeginAnim = true;
        isPlayingDetailUpAnim = false;
        if (Object.IsAlive(skipButton))
        {
            // Removed before it is bound, so building the popup again does not leave the handler
            // attached twice.
            skipButton!.RemoveClickListener(OnSkip);
            skipButton.BindClickListener(OnSkip);
        }
    }

    private void SetStatLabelText(ComposerStatLabel? label)
    {
        if (Object.IsAlive(label))
        {
            label!.Text = GetStringSafe(p.statText);
        }
    }

    protected override void OnClose()
    {
        base.OnClose();
        OnNext();
    }

    // ---- the late-frame step ----

    protected override void LateUpdate()
    {
        if (IsBuildDone)
        {
            Step(Time.deltaTime);
        }
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (isPlayingBeginAnim)
        {
            // The timer is tested before it grows: with a delay of 0.5 and frames of 0.2 seconds,
            // three steps only wait and the fourth starts play. A delay of 0 starts in the first
            // step.
            if (waitForBeginAnimTimer < p.beginAnimTime)
            {
                waitForBeginAnimTimer += deltaTime;
                return;
            }
            isPlayingBeginAnim = false;
            isPlayingDetailUpAnim = true;
            // The setter puts progressiveTime back to 0 and raises GaugeStart, so the fill begins
            // in this same step.
            Play = true;
        }
        // Placed before the Done return below, so pages go on turning after the fill has ended.
        // When none is left, paging stops and the last page stays up.
        if (isPlayingDetailUpAnim)
        {
            waitForDetailAnimTimer += deltaTime;
            if (waitForDetailAnimTimer >= p.descriptionShownTime)
            {
                if (!ShowNextDescription(true))
                {
                    index = 0;
                    isPlayingDetailUpAnim = false;
                }
                waitForDetailAnimTimer = 0f;
            }
        }
        if (!p.forceEnableOk)
        {
            // Reads the state as the previous step left it, so OK becomes available one step after
            // the fill reaches Done.
            BtnOkEnable = state == State.Done;
        }
        if (Object.IsAlive(skipButton))
        {
            // Skip is the opposite of OK: once OK can be pressed, skip is hidden and takes no
            // input.
            bool skippable = !BtnOkEnable;
            ViewLayout.SetVisible(skipButton, skippable);
            skipButton!.Interactable = skippable;
        }
        if (state == State.Done)
        {
            return;
        }
        UpdateProgressiveTime(deltaTime);
        // Looked up after the time has advanced, because level, gauge and texts below must all
        // describe the same moment.
        var info = GetStatInfo(progressiveTime);
        var record = GetStatViewData(info.stat);
        float exp = GetExp(info, record);
        bool atTop = record.stat == p.statMax;
        if (info.stat != lastCurrentStat)
        {
            UpdateStatLabel(info.stat, true);
            UpdateMaxExp(atTop ? GetStatViewData(p.statMax - 1).expNext : record.expNext);
        }
        // At the top both numbers show the threshold of the level below, such as 150 of 150, since
        // the top record would give 0.
        UpdateCurExp(atTop ? GetStatViewData(p.statMax - 1).expNext : ToInt(exp));
        UpdateGauge(exp, record);
        float progress = CalculateTimeToProgress(progressiveTime);
        // The extra 1 lets the full gain appear just before the end. For a gain of 10, progress
        // 0.95 gives 10.45 and shows 10; progress 1 gives 11, which the minimum brings back to 10.
        UpdateTotalExp(Math.Min(p.increasedExp, ToInt(progress * (p.increasedExp + 1))));
        if (progress >= 1f)
        {
            // Set before OnDone, so a listener to its events already reads IsDone as true, and
            // later steps return before getting here again.
            state = State.Done;
            OnDone();
        }
    }

    public void UpdateProgressiveTime(float deltaTime) =>
        progressiveTime += deltaTime * speed * GetAccelDecelRate();

    /// <summary>
    /// The factor depends on the time already reached and scales the frame's advance; without a
    /// controller the fill runs evenly.
    /// </summary>
    public float GetAccelDecelRate() =>
        Object.IsAlive(speedController) ? speedController!.GetCurrentSpeedFactor(progressiveTime, totalTime) : 1f;

    /// <summary>The first segment ending later than <paramref name="time"/>, else the last.</summary>
    public StatInfo GetStatInfo(float time)
    {
        for (int i = 0; i < statInfos.Count; i++)
        {
            // Strictly later, so a time on a boundary belongs to the next segment: with ends at
            // 0.667, 2.0 and 2.667, a time of 2.0 gives the third, whose gauge starts empty.
            if (statInfos[i].time > time)
            {
                return statInfos[i];
            }
        }
        return statInfos.Count > 0 ? statInfos[^1] : default;
    }

    /// <summary>The gauge ratio in a segment: linear from its start to its end ratio over its time span.</summary>
    public float GetGauge(StatInfo info)
    {
        float from = info.index > 0 && info.index - 1 < statInfos.Count ? statInfos[info.index - 1].time : 0f;
        float span = info.time - from;
        // In a segment from 0.667 to 2.0, a time of 1.333 gives t = 0.5. A segment without length
        // counts as complete, which also avoids dividing by 0.
        float t = span > 0f ? Mathf.Clamp01((progressiveTime - from) / span) : 1f;
        return Mathf.Lerp(info.startRate, info.endRate, t);
    }

    /// <summary>
    /// Gives 0 for a level without a threshold; UpdateGauge still shows that level as full because
    /// it tests expNext itself.
    /// </summary>
    public float GetExp(StatInfo info, StatViewData record) => GetGauge(info) * record.expNext;

    // ---- shown parts ----

    public void UpdateStatLabel(int stat, bool animate)
    {
        // The labels show a level and the one after it. With statMax 10, level 9 shows 9 and 10,
        // and level 10 keeps that same pair.
        int shown = stat < p.statMax ? stat : p.statMax - 1;
        // At the top the segment's level stays above lastCurrentStat, so Step calls this every
        // frame; returning here keeps the clips and the StatUp event from repeating.
        if (animate && shown == lastCurrentStat)
        {
            return;
        }
        lastCurrentStat = shown;
        if (Object.IsAlive(leftStatLabel))
        {
            leftStatLabel!.Point = (uint)Math.Max(0, shown);
        }
        if (Object.IsAlive(rightStatLabel))
        {
            rightStatLabel!.Point = (uint)(stat < p.statMax ? Math.Max(0, stat + 1) : Math.Max(0, p.statMax));
        }
        if (!animate)
        {
            return;
        }
        Replay(leftStatAnim);
        Replay(rightStatAnim);
        OnStatUp();
    }

    private static void Replay(Animation? anim)
    {
        if (!Object.IsAlive(anim))
        {
            return;
        }
        // Stopped and rewound first, so a clip still running from the previous level-up starts
        // again from its first frame.
        anim!.Stop();
        anim.Rewind();
        anim.Play();
    }

    public void UpdateGauge(float exp, StatViewData record)
    {
        if (Object.IsAlive(gauge))
        {
            gauge!.FillAmount = record.expNext < 1 ? 1f : Mathf.Clamp01(exp / record.expNext);
        }
    }

    public void UpdateCurExp(int exp)
    {
        ViewLayout.SetText(expCurText, Format(p.expCurFormat, exp));
        UpdateExpAlignment();
    }

    public void UpdateMaxExp(int exp)
    {
        ViewLayout.SetText(expMaxText, Format(p.expMaxFormat, exp));
        UpdateExpAlignment();
    }

    public void UpdateTotalExp(int exp) => ViewLayout.SetText(totalExpLayout.value, exp.ToCommaSeparatedStringI(3));

    private static string Format(string? format, int value) =>
        string.Format(CultureInfo.InvariantCulture, format ?? "{0}", value.ToCommaSeparatedStringI(3));

    public void UpdateExpAlignment()
    {
        // New digits change the width of the texts, so they are fitted first and the box is then
        // aligned to the result.
        ViewLayout.Fit(expSizeFitters);
        ViewLayout.Align(expRectBox);
    }

    public void SetLayout(Layout value)
    {
        layout = value;
        // All three panels are hidden first, so the switch only has to show one and no earlier
        // panel stays behind it.
        ViewLayout.SetVisible(totalExpLayout.layout, false);
        ViewLayout.SetVisible(statUpLayout.layout, false);
        ViewLayout.SetVisible(maxStatLayout.layout, false);
        switch (value)
        {
            case Layout.TotalExp:
                ViewLayout.SetVisible(totalExpLayout.layout, true);
                break;
            // The guarded case must stand before the plain StatUp case, which would otherwise take
            // both situations.
            case Layout.StatUp when p.isIntoMax:
                PlayMaxStat(true);
                break;
            case Layout.StatUp:
                ViewLayout.SetVisible(statUpLayout.layout, true);
                break;
            default:
                PlayMaxStat(false);
                break;
        }
    }

    /// <summary>Shows the max-stat panel, its animation played from the start or set to its last frame.</summary>
    public void PlayMaxStat(bool animate)
    {
        ViewLayout.SetVisible(maxStatLayout.layout, true);
        if (animate)
        {
            animMaxStat.ForcePlay(true);
        }
        else
        {
            PageAnimation.Finish(animMaxStat, true);
        }
    }

    public void ShowDescription(DescriptionData data, bool animate)
    {
        if (!Object.IsAlive(description))
        {
            return;
        }
        string text2 = GetStringSafe(data.text2);
        description!.Head = GetStringSafe(data.text1);
        description.Text = text2;
        // The layout number follows the second text: 2 when it has characters, 1 when it is null
        // or empty.
        description.UpdateLayout(text2.Length > 0 ? 2 : 1);
        description.PlayAnim(animate);
    }

    /// <summary>Shows the page at <see cref="index"/> and advances; false when there are no pages or none is left.</summary>
    public bool ShowNextDescription(bool animate)
    {
        var pages = p.descriptions;
        if (pages == null || pages.Length == 0 || index >= pages.Length)
        {
            return false;
        }
        // index moves on even for a null page, which leaves the previous text up for its turn and
        // still returns true.
        var page = pages[index++];
        if (page != null)
        {
            ShowDescription(page, animate);
        }
        return true;
    }

    public void OnDone()
    {
        // Without a level-up the panel chosen in OnBuild stays, and only Done is raised.
        if (upCount > 0)
        {
            SetLayout(Layout.StatUp);
            OnStatUp();
        }
        DoEvent(Event.Done, null);
    }

    /// <summary>Ends the animation: clips at their end, the time at the end of the fill, the last description page shown.</summary>
    public void Skip()
    {
        PageAnimation.FinishAll(anims);
        // Leaves the state alone: the next Step sees full progress and does the closing work. If
        // the opening delay was still running, Play is never set and GaugeStart is not raised.
        progressiveTime = totalTime;
        isPlayingBeginAnim = false;
        var pages = p.descriptions;
        if (pages != null && pages.Length > 0)
        {
            // Jumps to the last page; showing it moves index past the end, so the paging in Step
            // finds nothing more to show.
            index = Math.Max(pages.Length - 1, 0);
            ShowNextDescription(false);
        }
    }

    public void OnStatUp() => DoEvent(Event.StatUp, null);

    public void OnGaugeStart() => DoEvent(Event.GaugeStart, null);

    /// <summary>
    /// Only reports the tap; the animation runs on until Skip is called.
    /// </summary>
    public void OnSkip() => DoEvent(Event.Skip, null);

    /// <summary>
    /// Raised from OnClose after the base close, whether or not the fill had finished.
    /// </summary>
    public void OnNext() => DoEvent(Event.Next, null);
}

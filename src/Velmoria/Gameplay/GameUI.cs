using System.Text;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The play screen's head-up display: the last judgement with its combo or timing offset, the
/// score counting up, the maximum combo, the star, energy and no-miss gauges, the item slots,
/// the mission and league panels, the music label, the pause button and the row of glyphs that
/// tells speed, fade and pattern. It only shows what the player and the presenter tell it.
/// </summary>
public class GameUI : MonoBehaviour
{
    public enum GameLayout
    {
        Basic = 0,
        Tour = 1,
        MasterTour = 2,
        League = 3,
        Sync = 4,
    }

    public GameObject? life;
    public GameObject? energy;
    public EnergyGauge? energyGauge;
    public GameObject? energyTail;
    public UIAnim? energyTailAnim;
    public NoMissGauge? noMissGauge;
    private GameLayout gameLayout;
    public GameStar? star;
    public float judgeOneLinePosY = 60f;
    public float judgeTwoLinePosY = 95f;
    public RectTransform? judgeBase;
    public Text? judgeText;
    /// <summary>Index 0 ordinary notes, 1 long notes.</summary>
    public UIAnim?[] judgeTextAnims = new UIAnim?[2];
    /// <summary>The word of each judgement, index = its value (Miss .. Tier4); the screen's builder gives the text sheet's grade names.</summary>
    public string[] judgeWords = { "MISS", "FAIR", "GOOD", "EXCELLENT", "MARVELOUS" };
    public Color[] judgeColors = { Color.white, Color.white, Color.white, Color.white, Color.white };
    public PlayNumber? judgeCombo;
    public PlayNumber? judgeDeltaSeconds;
    public RectTransform? judgeEffBase;
    public Graphic? judgeLight;
    public UIAnim?[] judgeLightAnims = new UIAnim?[2];
    public UIAnim? judgeMarvTextEffAnim;
    public GameObject? judgeMarvTextEffStatus;
    public UIAnim? judgeMarvEffAnim;
    public GameObject? judgeMarvEffStatus;
    public PlayNumber?[] judgeStatistics = new PlayNumber?[5];
    public PlayNumber? score;
    public float scoreCountSeconds = 0.3f;
    public PlayNumber? comboMaxNumb;
    public RectTransform? comboMaxBase;
    public Vector3 comboMaxScaleUp = new(2f, 2f, 1f);
    private bool isComboMaxScaleUp;
    private Vector2 comboMaxBaseSize = new(-1f, -1f);
    public MaxComboEffect? comboMaxEffect;
    public PlayNumber? sumDeltaSecondsNumb;
    public GameObject? sumDeltaSecondsBase;
    public Text? bgmInfo;
    public GameMission? mission;
    public GameLeague? league;
    public Text? options;
    public char option1X = '1';
    public char option2X = '2';
    public char option3X = '3';
    public char optionFadeIn = 'a';
    public char optionFadeOut = 'b';
    public char optionSeqTypeA = '!';
    public char optionSeqTypeB = '@';
    public char optionSeqTypeC = '#';
    public char optionSeqTypeD = '$';
    /// <summary>The pause button's box (graphics coordinates) and its picture.</summary>
    public GameObject? pause;
    public GameObject? itemRectBox;
    public GameItemLabel? item1;
    public GameItemLabel? item2;
    public GameObject? comboBase;
    private readonly StringBuilder optionText = new(8);
    private uint scoreFrom;
    private uint scoreTo;
    private float scoreElapsed = -1f;
    private bool judgeShown;

    public GameLayout GetGameLayout() => gameLayout;
    public GameMission? Mission => mission;
    public GameLeague? League => league;
    public Text? BgmInfo => bgmInfo;
    /// <summary>The glyph row last filled: one character per option shown.</summary>
    public string OptionsText => optionText.ToString();

    /// <summary>
    /// The words the row draws for each glyph, in the order of <see cref="OptionGlyphs"/> (three
    /// speeds, two fades, three patterns, master); an empty word draws nothing. Without words
    /// the row draws the glyphs themselves.
    /// </summary>
    public string[]? optionWords;

    /// <summary>Between two words of the glyph row.</summary>
    public string optionWordGap = "   ";
    public bool JudgeShown => judgeShown;
    public float JudgeBaseY => judgeBase?.anchoredPosition.y ?? 0f;

    public void ResetGameLayout(GameLayout layout, bool hasMission)
    {
        gameLayout = layout;
        bool sync = layout == GameLayout.Sync;
        Set(life, !sync);
        bool energyOn = layout is GameLayout.Basic or GameLayout.Tour or GameLayout.League;
        EnergyActive = energyOn;
        StarActive = energyOn;
        NoMissActive = layout == GameLayout.MasterTour;
        league?.SetActive(layout == GameLayout.League);
        mission?.SetActive(hasMission);
        Set(itemRectBox, !sync);
        Set(comboBase, !sync);
        if (judgeCombo != null && sync) Set(judgeCombo.gameObject, false);
        Set(score?.gameObject, !sync);
        Set(comboMaxBase?.gameObject, !sync);
        if (comboMaxEffect != null && sync) comboMaxEffect.Play = false;
        Set(bgmInfo?.gameObject, !sync);
        Set(pause, !sync);
        if (judgeDeltaSeconds != null && !sync) Set(judgeDeltaSeconds.gameObject, false);
        Set(sumDeltaSecondsBase, sync);
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    public bool LifeActive { get => life != null && life.activeSelf; set => Set(life, value); }
    public bool EnergyActive
    {
        get => energy != null && energy.activeSelf;
        set
        {
            Set(energy, value);
            Set(energyGauge?.gameObject, value);
        }
    }
    public bool NoMissActive { get => noMissGauge != null && noMissGauge.gameObject.activeSelf; set => Set(noMissGauge?.gameObject, value); }
    public bool StarActive { get => star != null && star.IsActive; set { if (star != null) star.IsActive = value; } }
    public bool MissionActive { get => mission != null && mission.gameObject.activeSelf; set => mission?.SetActive(value); }
    public bool LeagueActive { get => league != null && league.gameObject.activeSelf; set => league?.SetActive(value); }
    public bool ItemActive { get => itemRectBox != null && itemRectBox.activeSelf; set => Set(itemRectBox, value); }
    public bool PauseActive => pause != null && pause.activeSelf;

    /// <summary>Fills the glyph row: speed, fade option, then the chart's pattern (or the master glyph).</summary>
    public void ShowInformations(int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool master)
    {
        optionText.Clear();
        AppendOptionGlyphs(optionText, speed, visible, seqType, master,
            new OptionGlyphs(option1X, option2X, option3X, optionFadeIn, optionFadeOut, optionSeqTypeA, optionSeqTypeB, optionSeqTypeC, optionSeqTypeD));
        if (options != null) options.text = DrawnOptions();
    }

    /// <summary>The glyph row as it is drawn: each glyph's word, or the glyphs themselves without words.</summary>
    private string DrawnOptions()
    {
        if (optionWords == null) return optionText.ToString();
        var glyphs = new OptionGlyphs(option1X, option2X, option3X, optionFadeIn, optionFadeOut, optionSeqTypeA, optionSeqTypeB, optionSeqTypeC, optionSeqTypeD);
        var drawn = new StringBuilder();
        for (int i = 0; i < optionText.Length; i++)
        {
            int index = glyphs.IndexOf(optionText[i]);
            string word = index >= 0 && index < optionWords.Length ? optionWords[index] : string.Empty;
            if (word.Length == 0) continue;
            if (drawn.Length > 0) drawn.Append(optionWordGap);
            drawn.Append(word);
        }
        return drawn.ToString();
    }

    /// <summary>The nine glyph characters of a play's options: three speeds, two fades, three patterns and master.</summary>
    public readonly record struct OptionGlyphs(char speed1, char speed2, char speed3, char fadeIn, char fadeOut, char seqTypeA, char seqTypeB, char seqTypeC, char master)
    {
        /// <summary>The glyph's place in the order of the fields, or −1.</summary>
        public int IndexOf(char c)
        {
            ReadOnlySpan<char> all = stackalloc char[] { speed1, speed2, speed3, fadeIn, fadeOut, seqTypeA, seqTypeB, seqTypeC, master };
            return all.IndexOf(c);
        }
    }

    /// <summary>
    /// Appends a play's option glyphs: the speed (1, 2, 3 and above; none at 0 or less), the fade
    /// (in or out; none otherwise), then the master glyph or the chart pattern's glyph.
    /// </summary>
    public static void AppendOptionGlyphs(System.Text.StringBuilder sb, int speed, NoteVisibleOption visible, GameSequencer.SequencerType seqType, bool master, in OptionGlyphs g)
    {
        if (speed == 1) sb.Append(g.speed1);
        else if (speed == 2) sb.Append(g.speed2);
        else if (speed > 2) sb.Append(g.speed3);
        if (visible == NoteVisibleOption.FadeOut) sb.Append(g.fadeOut);
        else if (visible == NoteVisibleOption.FadeIn) sb.Append(g.fadeIn);
        if (master) sb.Append(g.master);
        else
        {
            char c = PatternGlyph(seqType, g.seqTypeA, g.seqTypeB, g.seqTypeC);
            if (c != '\0') sb.Append(c);
        }
    }

    /// <summary>The glyph of a chart pattern: A shows the second glyph, B the third, C the first; none for an unknown pattern.</summary>
    public static char PatternGlyph(GameSequencer.SequencerType seqType, char a, char b, char c) => seqType switch
    {
        GameSequencer.SequencerType.A => b,
        GameSequencer.SequencerType.B => c,
        GameSequencer.SequencerType.C => a,
        _ => '\0',
    };

    public void HideInformations()
    {
        optionText.Clear();
        if (options != null) options.text = string.Empty;
    }

    public void Clear()
    {
        energyGauge?.Optimize();
        star?.Optimize();
    }

    /// <summary>
    /// Shows a judgement over the one shown: its animations start again, the parts it does not show
    /// go and the ones both show stay on, so a run of judgements does not switch the same objects
    /// off and on each time. It ends as it would over no judgement at all.
    /// </summary>
    public void PlayJudge(Judgement judge, float deltaSeconds, int combo, bool isLong)
    {
        StopJudgeAnims();
        bool high = judge == Judgement.Tier3 || judge == Judgement.Tier4;
        if (gameLayout != GameLayout.Sync && !(high && combo > 0)) judgeCombo?.gameObject.SetActive(false);
        if (!high) judgeLight?.gameObject.SetActive(false);
        if (judge != Judgement.Tier4)
        {
            judgeMarvTextEffStatus?.SetActive(false);
            judgeMarvEffStatus?.SetActive(false);
        }
        int j = (int)judge;
        if (judgeText != null)
        {
            judgeText.gameObject.SetActive(true);
            if (j >= 0 && j < judgeWords.Length)
            {
                judgeText.text = judgeWords[j];
                judgeText.color = judgeColors[j];
            }
        }
        judgeShown = true;
        judgeTextAnims[isLong ? 1 : 0]?.RewindPlay();
        if (gameLayout == GameLayout.Sync)
        {
            MoveJudge(judgeTwoLinePosY);
            if (judgeDeltaSeconds != null)
            {
                judgeDeltaSeconds.SelectedSign = deltaSeconds < 0f ? 1 : 0;
                judgeDeltaSeconds.Value = (uint)(MathF.Abs(deltaSeconds) * 100f);
                judgeDeltaSeconds.gameObject.SetActive(true);
            }
        }
        else if (high)
        {
            MoveJudge(judgeTwoLinePosY);
            if (judgeCombo != null && combo > 0)
            {
                judgeCombo.Value = (uint)combo;
                judgeCombo.gameObject.SetActive(true);
            }
        }
        else MoveJudge(judgeOneLinePosY);
        if (!high) return;
        if (judgeLight != null) judgeLight.gameObject.SetActive(true);
        judgeLightAnims[isLong ? 1 : 0]?.RewindPlay();
        if (judge != Judgement.Tier4) return;
        judgeMarvTextEffStatus?.SetActive(true);
        judgeMarvTextEffAnim?.RewindPlay();
        judgeMarvEffStatus?.SetActive(true);
        judgeMarvEffAnim?.RewindPlay();
    }

    private void MoveJudge(float y)
    {
        if (judgeBase != null) judgeBase.anchoredPosition = new Vector2(judgeBase.anchoredPosition.x, y);
        if (judgeEffBase != null) judgeEffBase.anchoredPosition = new Vector2(judgeEffBase.anchoredPosition.x, y);
    }

    private static void StopAll(UIAnim?[] anims)
    {
        for (int i = 0; i < anims.Length; i++) anims[i]?.Stop();
    }

    private void StopJudgeAnims()
    {
        StopAll(judgeTextAnims);
        StopAll(judgeLightAnims);
        judgeMarvTextEffAnim?.Stop();
        judgeMarvEffAnim?.Stop();
    }

    public void StopJudge()
    {
        StopJudgeAnims();
        judgeText?.gameObject.SetActive(false);
        judgeShown = false;
        if (gameLayout == GameLayout.Sync) judgeDeltaSeconds?.gameObject.SetActive(false);
        else judgeCombo?.gameObject.SetActive(false);
        judgeLight?.gameObject.SetActive(false);
        judgeMarvTextEffStatus?.SetActive(false);
        judgeMarvEffStatus?.SetActive(false);
    }

    public bool IsPlayingJudgeFx
    {
        get
        {
            for (int i = 0; i < judgeTextAnims.Length; i++)
                if (judgeTextAnims[i] != null && judgeTextAnims[i]!.IsPlaying) return true;
            return false;
        }
    }

    public void UpdateJudges()
    {
        if (judgeShown && !IsPlayingJudgeFx) StopJudge();
    }

    public float JudgeSpeed
    {
        get => judgeMarvTextEffAnim?.Speed ?? 1f;
        set
        {
            for (int i = 0; i < judgeTextAnims.Length; i++) if (judgeTextAnims[i] != null) judgeTextAnims[i]!.Speed = value;
            for (int i = 0; i < judgeLightAnims.Length; i++) if (judgeLightAnims[i] != null) judgeLightAnims[i]!.Speed = value;
            if (judgeMarvTextEffAnim != null) judgeMarvTextEffAnim.Speed = value;
            if (judgeMarvEffAnim != null) judgeMarvEffAnim.Speed = value;
        }
    }

    public void SetJudgeStatistics(Judgement judge, uint value)
    {
        int j = (int)judge;
        if (j < 0 || j >= judgeStatistics.Length || judgeStatistics[j] == null) return;
        judgeStatistics[j]!.Value = value;
    }

    public uint GetJudgeStatistics(Judgement judge)
    {
        int j = (int)judge;
        return j < 0 || j >= judgeStatistics.Length || judgeStatistics[j] == null ? 0 : judgeStatistics[j]!.Value;
    }

    public double SumDeltaSecondsValue
    {
        get => sumDeltaSecondsNumb?.Value ?? 0;
        set
        {
            if (sumDeltaSecondsNumb == null) return;
            sumDeltaSecondsNumb.SelectedSign = value < 0 || double.IsNaN(value) ? 1 : 0;
            sumDeltaSecondsNumb.Value = double.IsNaN(value) ? 0 : (uint)(Math.Abs(value) * 100);
        }
    }

    public void ResetSumDelta()
    {
        if (sumDeltaSecondsNumb == null) return;
        sumDeltaSecondsNumb.SelectedSign = -1;
        sumDeltaSecondsNumb.Value = 0;
    }

    public uint ScoreValue
    {
        get => score?.Value ?? scoreTo;
        set
        {
            scoreFrom = scoreTo = value;
            scoreElapsed = -1f;
            if (score != null) score.Value = value;
        }
    }

    /// <summary>Counts the score up from what it shows to the value.</summary>
    public uint ScoreNextValue
    {
        get => scoreTo;
        set
        {
            scoreFrom = score?.Value ?? scoreTo;
            scoreTo = value;
            scoreElapsed = 0f;
        }
    }

    public bool IsPlayingScore => scoreElapsed >= 0f;

    public void UpdateScore()
    {
        if (scoreElapsed < 0f) return;
        scoreElapsed += Time.deltaTime;
        float t = scoreCountSeconds <= 0f ? 1f : Math.Clamp(scoreElapsed / scoreCountSeconds, 0f, 1f);
        uint v = (uint)(scoreFrom + (scoreTo - (double)scoreFrom) * t);
        if (score != null) score.Value = v;
        if (t >= 1f) scoreElapsed = -1f;
    }

    public uint ComboMaxValue
    {
        get => comboMaxNumb?.Value ?? 0;
        set { if (comboMaxNumb != null) comboMaxNumb.Value = value; }
    }

    public bool ComboMaxScaleUp
    {
        get => isComboMaxScaleUp;
        set
        {
            isComboMaxScaleUp = value;
            if (comboMaxBase == null) return;
            // Grown about the base's pivot by its size, not its transform's scale, so the digits
            // are drawn at their own size instead of stretched.
            if (comboMaxBaseSize.x < 0f) comboMaxBaseSize = comboMaxBase.sizeDelta;
            float k = value ? comboMaxScaleUp.x : 1f;
            comboMaxBase.sizeDelta = comboMaxBaseSize * k;
            if (comboMaxNumb != null) comboMaxNumb.Scale = k;
        }
    }

    public bool PlayComboMaxEffext
    {
        get => comboMaxEffect != null && comboMaxEffect.Play;
        set
        {
            if (comboMaxEffect == null) return;
            if (value) comboMaxEffect.Value = ComboMaxValue;
            comboMaxEffect.Play = value;
        }
    }

    public EnergyGauge.Range[]? EnergyRanges
    {
        get => energyGauge?.Ranges;
        set { if (energyGauge != null) energyGauge.Ranges = value; }
    }

    public float EnergyValue
    {
        get => energyGauge?.FillAmount ?? 0f;
        set { if (energyGauge != null) energyGauge.FillAmount = value; }
    }

    public void PlayEnergyValue(float target) => energyGauge?.PlayValue(target);
    public void StopEnergyGauge() => energyGauge?.Stop();
    public void SetEnergyAnimState(EnergyGauge.State state) => energyGauge?.SetState(state);

    public float EnergyAnimProgress
    {
        get => energyGauge?.NormalizedAnimIndex ?? 0f;
        set { if (energyGauge != null) energyGauge.NormalizedAnimIndex = value; }
    }

    private float energyTailTime;

    /// <summary>The tail runs twice per unit: its time is 2 × (v mod 0.5).</summary>
    public float EnergyTailAnimProgress
    {
        get => energyTailTime;
        set
        {
            energyTailTime = 2f * (value % 0.5f);
            if (energyTailAnim == null) return;
            energyTailAnim.NormalizedTime = energyTailTime;
            energyTailAnim.Sample();
        }
    }

    public int NoMissCount { get => noMissGauge?.Count ?? 0; set { if (noMissGauge != null) noMissGauge.Count = value; } }
    public int NoMissValue { get => noMissGauge?.Life ?? 0; set { if (noMissGauge != null) noMissGauge.Life = value; } }

    public float StarGauge
    {
        get => star?.FillAmount ?? 0f;
        set { if (star != null) star.FillAmount = value; }
    }

    public void SetStarGaugeWithoutAnimate(float value) => star?.SetFillAmountWithoutAnimate(value);
    public int StarCount => star?.CollectCount ?? 0;

    public GameItemLabel? GetItem(int slot) => slot == 1 ? item1 : slot == 2 ? item2 : null;

    public void HideAllItems()
    {
        item1?.gameObject.SetActive(false);
        item2?.gameObject.SetActive(false);
    }

    public void ShowItem(int slot, GameItemLabel.ItemType type, uint value, bool usePercent)
    {
        var item = GetItem(slot);
        if (item == null) return;
        item.gameObject.SetActive(true);
        item.SetItemType(type);
        item.Value = value;
        item.UsePercent = usePercent;
        item.UpdateAlignment();
        item.HideConsume();
    }

    public void SetItemValue(int slot, uint value)
    {
        var item = GetItem(slot);
        if (item == null) return;
        item.Value = value;
        item.UpdateAlignment();
    }

    public bool IsPlayingItemConsumeAnim(int slot) => GetItem(slot)?.IsPlayingConsume() ?? false;
    public void PlayItemConsumeAnim(int slot, int value) => GetItem(slot)?.PlayConsume(value);
    public void UpdateItemAlignments() { }

    public void SetBgmText(string name, string title)
    {
        if (bgmInfo != null) bgmInfo.text = Velmoria.View.BgmInfoLabel.OneLine(name, title);
    }

    public void SetBgmTextEmpty()
    {
        if (bgmInfo != null) bgmInfo.text = string.Empty;
    }
}

using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Gameplay;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Scenes;

// The play screen's HUD: the list of its parts, each with its own builder, laid out with the view
// layer's layout helpers in the 1024 x 640 play area.
public static partial class PlayScreenScene
{
    /// <summary>The HUD's own measures in play-area units; the house's sizes come from <see cref="Sizes"/>.</summary>
    private static class Hud
    {
        /// <summary>The top of the left column and of the maximum combo's label.</summary>
        public const float Top = 14f;
        public const float LabelHeight = 20f;
        /// <summary>Between the parts of the left column (score, stars, mission, league).</summary>
        public const float ColumnGap = 6f;
        public const float ScoreWidth = 200f;
        public const float ScoreHeight = 58f;
        /// <summary>The score's number under its label; its centred digit cells start left of the label so the glyphs line up with it.</summary>
        public const float ScoreNumberTop = 18f;
        public const float DigitsNudge = -6f;

        public const float PauseSize = 48f;
        public const float PauseRight = 18f;
        public const float PauseTop = 12f;
        /// <summary>Between the pause button and the maximum combo, in from the top right.</summary>
        public const float RightGap = 26f;
        public const float ComboWidth = 160f;
        public const float ComboNumberTop = 34f;
        public const float ComboEffectTop = 64f;
        public const float ComboEffectLabelWidth = 48f;
        public const float ComboEffectRight = 12f;
        public const float ComboEffectDrop = 12f;

        public const float EnergyTop = 16f;
        public const float EnergyWidth = 320f;
        public const float EnergyHeight = 30f;
        public const float NoMissWidth = 240f;

        /// <summary>The judgement's centre above the play area's bottom.</summary>
        public const float JudgeHeight = 250f;
        /// <summary>The combo and the timing error above the judgement's centre.</summary>
        public const float JudgeNumberRise = 48f;

        public const float OffsetWidth = 240f;
        public const float OffsetValueLeft = 84f;

        /// <summary>The music label and the glyph row above the bottom edge.</summary>
        public const float FooterBottom = 10f;
        public const float OptionsWidth = 320f;
        public const float ItemsBottom = 130f;
        public const float ItemWidth = 200f;
        public const float ItemHeight = 32f;

        public const float PanelWidth = 220f;
        public const float PanelHeight = 54f;
        public const float PanelPad = 10f;
        public const float PanelValueTop = 24f;
        /// <summary>The mission panel: its two labels under the title, the values under them.</summary>
        public const float MissionHeight = 72f;
        public const float MissionLabelTop = 22f;
        public const float MissionValueTop = 40f;
    }

    private static GameUI BuildHud(RectTransform area, ViewSkin skin, GamePlayer player)
    {
        var hud = ViewParts.Stretch("Hud", area);
        var ui = hud.gameObject.AddComponent<GameUI>();
        ui.judgeWords = Content.GradeNames.ByJudgement();
        ui.judgeColors = new[] { ViewSkin.Grades[4], ViewSkin.Grades[3], ViewSkin.Grades[2], ViewSkin.Grades[1], ViewSkin.Grades[0] };
        // Down the left: the score, its stars, the mission and the league panel.
        var left = Layout.Column(hud, Anchor.TopLeft, Hud.ColumnGap, Sizes.Margin, Hud.Top);
        // In from the top right: the pause button, then the maximum combo.
        var right = Layout.Row(hud, Anchor.TopRight, Hud.RightGap, Hud.PauseRight, Hud.PauseTop);
        var pauseAt = right.Take(Hud.PauseSize, Hud.PauseSize);
        var comboAt = right.Take(Hud.ComboWidth, Hud.LabelHeight);

        BuildScore(ui, hud, ref left);
        ui.star = BuildStars(skin, ref left);
        BuildMaxCombo(ui, hud, comboAt);
        BuildPauseButton(ui, hud, skin, player, pauseAt);
        BuildEnergy(ui, hud, skin);
        BuildJudgement(ui, hud, skin);
        BuildAverageOffset(ui, hud);
        BuildFooter(ui, hud, skin);
        ui.mission = BuildMission(ref left);
        ui.league = BuildLeague(ref left);
        return ui;
    }

    /// <summary>The size of a number of fixed-width digit cells, with a sign cell when signed.</summary>
    private static Vector2 NumberSize(int digits, int size, float cell, bool signed) => new(cell * (digits + (signed ? 1 : 0)), size * 1.3f);

    /// <summary>A number of fixed-width digit cells pinned to a point of its parent.</summary>
    private static PlayNumber Number(Transform parent, string name, Anchor anchor, float x, float y, int digits, int size, Color color, float cell, bool signed,
        TextAnchor align = TextAnchor.MiddleCenter, string[]? signTexts = null, bool signAfter = false)
    {
        var box = NumberSize(digits, size, cell, signed);
        var rt = Layout.Pin(name, parent, anchor, box.x, box.y, x, y);
        var n = rt.gameObject.AddComponent<PlayNumber>();
        var row = Layout.Row(rt, Anchor.TopLeft, 0f);
        if (signed && !signAfter) n.sign = ViewParts.Label(row.Next("Sign", cell, box.y), string.Empty, size, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        var cells = new Text?[digits];
        for (int i = 0; i < digits; i++) cells[i] = ViewParts.Label(row.Next("Digit", cell, box.y), string.Empty, size, color, align, FontStyle.Bold);
        if (signed && signAfter) n.sign = ViewParts.Label(row.Next("Sign", cell, box.y), string.Empty, size, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        n.digits = cells;
        if (signTexts != null) n.signTexts = signTexts;
        return n;
    }

    /// <summary>The sign cells of the mission's percentages: the target's percent sign after it, the current value's decimal point.</summary>
    private static readonly string[] PercentSign = { "%" };
    private static readonly string[] DecimalPoint = { "." };

    private static void BuildScore(GameUI ui, RectTransform hud, ref Stack left)
    {
        var at = left.Take(Hud.ScoreWidth, Hud.ScoreHeight);
        var label = Layout.Pin("ScoreLabel", hud, Anchor.TopLeft, Hud.ScoreWidth, Hud.LabelHeight, at.x, at.y);
        ViewParts.Label(label, Content.Locale.Text(Content.LocaleCode.SCREEN_SCORE, "SCORE"), Sizes.Caption, ViewSkin.Secondary);
        ui.score = Number(hud, "Score", Anchor.TopLeft, at.x + Hud.DigitsNudge, at.y + Hud.ScoreNumberTop, 7, Sizes.Title, ViewSkin.Ivory, 21f, false);
        ui.score.fillZero = 7;
    }

    private static GameStar BuildStars(ViewSkin skin, ref Stack left)
    {
        const float size = 22f;
        var row = left.Next("Stars", 130f, 24f);
        var star = row.gameObject.AddComponent<GameStar>();
        var cells = Layout.Row(row, Anchor.TopLeft, 4f);
        var elems = new GameStar.Element[5];
        for (int i = 0; i < elems.Length; i++)
        {
            var cell = cells.Next("Star", size, size);
            var bgImg = ViewParts.Img(cell, skin.star, new Color(1f, 1f, 1f, 0.18f));
            var fillRt = ViewParts.Stretch("Fill", cell);
            var fill = ViewParts.Img(fillRt, skin.star, ViewSkin.Coin, Image.Type.Filled);
            fill.fillMethod = Image.FillMethod.Horizontal;
            fill.fillAmount = 0f;
            // The glow rests at its own size once collected, so the scale brings it to the glow's width.
            var effRt = ViewParts.Centred("Collected", cell, 34f, 34f);
            var effImg = ViewParts.Img(effRt, skin.glow, ViewSkin.Hex(0xF5C542, 0.8f));
            effImg.SetNativeSize();
            float glow = 34f / effRt.sizeDelta.x;
            var effAnim = effRt.gameObject.AddComponent<UIAnim>();
            AddCurve(effAnim, UIAnim.Formula.ScaleXY, effRt, null, (0f, 1.8f * glow), (0.3f, glow));
            elems[i] = new GameStar.Element(bgImg, fill, null, effRt.gameObject, effAnim, new Sprite?[] { skin.glow });
        }
        star.elems = elems;
        star.bgSprite = skin.star;
        return star;
    }

    /// <summary>The maximum combo, right-aligned under its label, and the effect of a new maximum below it.</summary>
    private static void BuildMaxCombo(GameUI ui, RectTransform hud, Vector2 at)
    {
        var label = Layout.Pin("MaxComboLabel", hud, Anchor.TopRight, Hud.ComboWidth, Hud.LabelHeight, at.x, Hud.Top);
        ViewParts.Label(label, Content.Locale.Text(Content.LocaleCode.SCREEN_MAX_COMBO, "MAX COMBO"), Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        ui.comboBase = label.gameObject;
        var comboBase = Layout.Pin("MaxComboBase", hud, Anchor.TopRight, 100f, 30f, at.x, Hud.ComboNumberTop);
        // A new maximum grows the number from its right-hand middle.
        Layout.PivotAt(comboBase, Anchor.Right);
        ui.comboMaxBase = comboBase;
        ui.comboMaxNumb = Number(comboBase, "MaxCombo", Anchor.TopLeft, 0f, 0f, 5, Sizes.Heading, ViewSkin.Gold, 16f, false);

        var effRt = Layout.Pin("MaxComboEffect", hud, Anchor.TopRight, 100f, 24f, Hud.ComboEffectRight, Hud.ComboEffectTop);
        var eff = effRt.gameObject.AddComponent<MaxComboEffect>();
        eff.rect = effRt;
        eff.startPos = effRt.anchoredPosition.x;
        eff.widthPerDigit = 10f;
        eff.widthPerComma = 4f;
        eff.number = Number(effRt, "Value", Anchor.TopLeft, 0f, 0f, 5, Sizes.Caption, ViewSkin.Gold, 10f, false);
        // The word sits left of the number and moves with it as the number grows.
        ViewParts.Label(ViewParts.Centred("Label", effRt, Hud.ComboEffectLabelWidth, Hud.LabelHeight, -(effRt.sizeDelta.x + Hud.ComboEffectLabelWidth) / 2f - Sizes.Gap / 2f, 0f),
            Content.Locale.Text(Content.LocaleCode.SCREEN_NEW_MAX_COMBO, "NEW"), Sizes.Caption, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        var effAnim = effRt.gameObject.AddComponent<UIAnim>();
        AddCurve(effAnim, UIAnim.Formula.AnchoredY, effRt, null, (0f, -Hud.ComboEffectTop), (0.35f, -(Hud.ComboEffectTop + Hud.ComboEffectDrop)));
        eff.anim = effAnim;
        effRt.gameObject.SetActive(false);
        ui.comboMaxEffect = eff;
    }

    private static void BuildPauseButton(GameUI ui, RectTransform hud, ViewSkin skin, GamePlayer player, Vector2 at)
    {
        var pause = Layout.Pin("Pause", hud, Anchor.TopRight, Hud.PauseSize, Hud.PauseSize, at.x, at.y);
        // The play reads the press from the touches (the box below); the disc is where a pointer lands.
        ViewParts.Img(pause, skin.disc, ViewSkin.PanelBorder).raycastTarget = true;
        ViewParts.Img(ViewParts.Centred("BarL", pause, 5f, 18f, -5f, 0f), skin.white, ViewSkin.Ivory);
        ViewParts.Img(ViewParts.Centred("BarR", pause, 5f, 18f, 5f, 0f), skin.white, ViewSkin.Ivory);
        ui.pause = pause.gameObject;
        // In graphics coordinates (play area centre at 0, y up).
        player.PauseButtonBox = new Rect(AreaWidth * 0.5f - at.x - Hud.PauseSize, AreaHeight * 0.5f - at.y - Hud.PauseSize, Hud.PauseSize, Hud.PauseSize);
    }

    /// <summary>The energy gauge at the top centre; in its place while no miss is allowed, the lives.</summary>
    private static void BuildEnergy(GameUI ui, RectTransform hud, ViewSkin skin)
    {
        var lifePanel = Layout.Pin("Life", hud, Anchor.Top, Hud.EnergyWidth, Hud.EnergyHeight, 0f, Hud.EnergyTop);
        ui.life = lifePanel.gameObject;
        var energy = Layout.Fill("Energy", lifePanel);
        ui.energy = energy.gameObject;
        var lines = Layout.Column(energy, Anchor.TopLeft, 0f);
        ViewParts.Label(lines.Next("Label", 70f, 18f), Content.Locale.Text(Content.LocaleCode.SCREEN_ENERGY, "ENERGY"), Sizes.Caption, ViewSkin.Secondary);
        var track = lines.Next("Track", Hud.EnergyWidth, 10f);
        ViewParts.Img(track, skin.rounded12, new Color(0f, 0f, 0f, 0.45f), Image.Type.Sliced);
        var gaugeGo = ViewParts.Stretch("Gauge", track);
        var fill = ViewParts.Img(gaugeGo, skin.white, ViewSkin.Positive, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        var gauge = gaugeGo.gameObject.AddComponent<EnergyGauge>();
        gauge.gauge = fill;
        gauge.normalColor = ViewSkin.Positive;
        gauge.feverColor = ViewSkin.Gold;
        var tail = ViewParts.Node("Tail", gaugeGo);
        tail.anchorMin = tail.anchorMax = new Vector2(0f, 0.5f);
        tail.sizeDelta = new Vector2(18f, 18f);
        ViewParts.Img(tail, skin.glow, ViewSkin.Ivory);
        gauge.gaugeTail = tail;
        ui.energyGauge = gauge;
        ui.energyTail = tail.gameObject;

        var nomiss = Layout.Pin("NoMiss", lifePanel, Anchor.TopRight, Hud.NoMissWidth, Hud.EnergyHeight);
        var nm = nomiss.gameObject.AddComponent<NoMissGauge>();
        var lives = Layout.Row(nomiss, Anchor.TopLeft, Sizes.Grid, 0f, 4f);
        nm.elems = new Image?[5];
        for (int i = 0; i < 5; i++) nm.elems[i] = ViewParts.Img(lives.Next("Life", 22f, 22f), skin.disc, ViewSkin.Danger);
        ui.noMissGauge = nm;
    }

    /// <summary>The judgement over the middle of the track: its light and ring, the word, the combo and the timing error.</summary>
    private static void BuildJudgement(GameUI ui, RectTransform hud, ViewSkin skin)
    {
        var judgeArea = Layout.Pin("JudgeArea", hud, Anchor.Bottom, 0f, 0f, 0f, Hud.JudgeHeight);
        var effBase = Origin("JudgeEffBase", judgeArea);
        var light = ViewParts.Centred("Light", effBase, 360f, 110f);
        var lightImg = ViewParts.Img(light, skin.glow, ViewSkin.Hex(0xFFE066, 0.55f));
        ui.judgeLight = lightImg;
        var lightAnim = light.gameObject.AddComponent<UIAnim>();
        AddCurve(lightAnim, UIAnim.Formula.ColorA, null, lightImg, (0f, 0.6f), (0.35f, 0f));
        ui.judgeLightAnims = new[] { lightAnim, lightAnim };
        var marv = ViewParts.Centred("Marvellous", effBase, 420f, 140f);
        var marvImg = ViewParts.Img(marv, skin.ring, ViewSkin.Hex(0xFFE066, 0.5f));
        var marvAnim = marv.gameObject.AddComponent<UIAnim>();
        AddCurve(marvAnim, UIAnim.Formula.ScaleXY, marv, null, (0f, 0.5f), (0.3f, 1.1f));
        AddCurve(marvAnim, UIAnim.Formula.ColorA, null, marvImg, (0f, 0.6f), (0.3f, 0f));
        ui.judgeMarvEffAnim = marvAnim;
        ui.judgeMarvEffStatus = marv.gameObject;
        ui.judgeMarvTextEffAnim = marvAnim;
        ui.judgeMarvTextEffStatus = marv.gameObject;
        light.gameObject.SetActive(false);
        marv.gameObject.SetActive(false);
        ui.judgeEffBase = effBase;
        var judgeBase = Origin("JudgeBase", judgeArea);
        ui.judgeBase = judgeBase;
        var word = ViewParts.Centred("Word", judgeBase, 480f, 56f);
        var wordText = ViewParts.Label(word, string.Empty, Sizes.Display, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        ui.judgeText = wordText;
        var wordAnim = word.gameObject.AddComponent<UIAnim>();
        AddCurve(wordAnim, UIAnim.Formula.ScaleXY, word, null, (0f, 1.25f), (0.08f, 1f), (0.5f, 1f));
        AddCurve(wordAnim, UIAnim.Formula.ColorA, null, wordText, (0f, 1f), (0.38f, 1f), (0.5f, 0f));
        ui.judgeTextAnims = new[] { wordAnim, wordAnim };
        word.gameObject.SetActive(false);
        var combo = Number(judgeArea, "Combo", Anchor.Centre, 0f, -Hud.JudgeNumberRise, 4, Sizes.Title, ViewSkin.Ivory, 22f, false);
        combo.fillZero = 1;
        combo.gameObject.SetActive(false);
        ui.judgeCombo = combo;
        var delta = Number(judgeArea, "Delta", Anchor.Centre, 0f, -Hud.JudgeNumberRise, 3, Sizes.Heading, ViewSkin.Ticket, 16f, true);
        delta.gameObject.SetActive(false);
        ui.judgeDeltaSeconds = delta;
    }

    /// <summary>The average timing error of the calibration, top centre.</summary>
    private static void BuildAverageOffset(GameUI ui, RectTransform hud)
    {
        var sum = Layout.Pin("AverageOffset", hud, Anchor.Top, Hud.OffsetWidth, 60f, 0f, Hud.EnergyTop);
        var label = Layout.Pin("Label", sum, Anchor.TopLeft, Hud.OffsetWidth, 18f);
        ViewParts.Label(label, "AVERAGE OFFSET (1/100 s)", Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        ui.sumDeltaSecondsNumb = Number(sum, "Value", Anchor.TopLeft, Hud.OffsetValueLeft, 20f, 3, Sizes.Heading, ViewSkin.Ivory, 16f, true);
        ui.sumDeltaSecondsBase = sum.gameObject;
    }

    /// <summary>The music label bottom left and the glyph row bottom right; the item slots above the music.</summary>
    private static void BuildFooter(GameUI ui, RectTransform hud, ViewSkin skin)
    {
        var bgm = Layout.Pin("Bgm", hud, Anchor.BottomLeft, 420f, 24f, Sizes.Margin, Hud.FooterBottom);
        ui.bgmInfo = ViewParts.Label(bgm, string.Empty, Sizes.Small, ViewSkin.Secondary);
        var opts = Layout.Pin("Options", hud, Anchor.BottomRight, Hud.OptionsWidth, 24f, Sizes.Margin, Hud.FooterBottom);
        ui.options = ViewParts.Label(opts, string.Empty, Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        ui.optionWords = OptionWords();
        var items = Layout.Pin("Items", hud, Anchor.BottomLeft, Hud.ItemWidth, 70f, Sizes.Margin, Hud.ItemsBottom);
        ui.itemRectBox = items.gameObject;
        var slots = Layout.Column(items, Anchor.TopLeft, 4f);
        ui.item1 = BuildItem(skin, ref slots);
        ui.item2 = BuildItem(skin, ref slots);
        ui.HideAllItems();
    }

    /// <summary>
    /// The words of the glyph row, in the glyphs' order: the speed ("SPEED 2X"), the fade ("FADE IN")
    /// and the master mark, from the text sheet. The chart's pattern has no word a player reads, so
    /// its glyph draws nothing.
    /// </summary>
    private static string[] OptionWords()
    {
        string speed = Content.Locale.Text(14002000, "SPEED");
        string speedFormat = Content.Locale.Text(14001013, "{0}X");
        string fade = Content.Locale.Text(14002001, "FADE");
        string Speed(int x) => speed + " " + string.Format(System.Globalization.CultureInfo.InvariantCulture, speedFormat, x);
        return new[]
        {
            Speed(1), Speed(2), Speed(3),
            fade + " " + Content.Locale.Text(14002005, "IN"), fade + " " + Content.Locale.Text(14002006, "OUT"),
            string.Empty, string.Empty, string.Empty,
            Content.Locale.Text(Content.LocaleCode.DIFFICULTY_MASTER, "MASTER"),
        };
    }

    /// <summary>An item slot: its icon, its count with a percent sign, and the count used.</summary>
    private static GameItemLabel BuildItem(ViewSkin skin, ref Stack slots)
    {
        const float useSign = 14f;
        var rt = slots.Next("Item", Hud.ItemWidth, Hud.ItemHeight);
        var item = rt.gameObject.AddComponent<GameItemLabel>();
        // The count's three cells reach into the gap: the percent sign sits close after its digits.
        var row = Layout.Row(rt, Anchor.TopLeft, 6f);
        item.image = ViewParts.Img(row.Next("Icon", 28f, 28f, 2f), skin.disc, ViewSkin.Positive);
        item.itemSprites = new Sprite?[] { skin.disc, skin.ring };
        var countAt = row.Take(34f, Hud.ItemHeight);
        item.number = Number(rt, "Count", Anchor.TopLeft, countAt.x, countAt.y, 3, Sizes.Body, ViewSkin.Ivory, 13f, false);
        var pct = row.Next("Percent", 20f, Hud.ItemHeight);
        ViewParts.Label(pct, "%", Sizes.Body, ViewSkin.Ivory);
        item.percent = pct.gameObject;
        var use = row.Next("Use", 60f, Hud.ItemHeight);
        item.consumeImage = Number(use, "Used", Anchor.TopLeft, useSign, 0f, 1, Sizes.Body, ViewSkin.Ticket, 14f, false);
        var useText = ViewParts.Label(Layout.Pin("X", use, Anchor.TopLeft, useSign, Hud.ItemHeight), "-", Sizes.Body,
            new Color(ViewSkin.Ticket.r, ViewSkin.Ticket.g, ViewSkin.Ticket.b, 0f));
        var anim = use.gameObject.AddComponent<UIAnim>();
        AddCurve(anim, UIAnim.Formula.ColorA, null, useText, (0f, 1f), (0.6f, 0f));
        item.consume = anim;
        return item;
    }

    /// <summary>A HUD panel of the left column with its title line; the values go on the line below, in two halves.</summary>
    private static RectTransform Panel(string name, ref Stack left, out Text title, float height = Hud.PanelHeight)
    {
        var rt = left.Next(name, Hud.PanelWidth, height);
        ViewParts.PanelImage(rt);
        title = ViewParts.Label(Layout.Pin("Title", rt, Anchor.TopLeft, Hud.PanelWidth - 2f * Hud.PanelPad, Hud.LabelHeight, Hud.PanelPad, 4f),
            string.Empty, Sizes.Caption, ViewSkin.Secondary);
        return rt;
    }

    private static GameMission BuildMission(ref Stack left)
    {
        const float firstHalf = Hud.PanelPad;
        const float secondHalf = Hud.PanelWidth / 2f;
        const float top = Hud.MissionValueTop;
        // Each value ends under the right edge of its label: the target on the left, the current value on the right.
        float valueWidth = NumberSize(7, Sizes.Small, 11f, false).x;
        float targetPercentAt = firstHalf + valueWidth - NumberSize(3, Sizes.Small, 11f, true).x;
        var rt = Panel("Mission", ref left, out var title, Hud.MissionHeight);
        var m = rt.gameObject.AddComponent<GameMission>();
        m.titleLabel = title;
        m.targetLabel = ViewParts.Label(Layout.Pin("TargetLabel", rt, Anchor.TopLeft, valueWidth, Hud.LabelHeight, firstHalf, Hud.MissionLabelTop),
            string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        m.currentLabel = ViewParts.Label(Layout.Pin("CurrentLabel", rt, Anchor.TopLeft, valueWidth, Hud.LabelHeight, secondHalf, Hud.MissionLabelTop),
            string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        m.targetNumber = Number(rt, "Target", Anchor.TopLeft, firstHalf, top, 7, Sizes.Small, ViewSkin.Ivory, 11f, false);
        m.currentNumber = Number(rt, "Current", Anchor.TopLeft, secondHalf, top, 7, Sizes.Small, ViewSkin.Gold, 11f, false);
        m.targetPercent = Number(rt, "TargetPercent", Anchor.TopLeft, targetPercentAt, top, 3, Sizes.Small, ViewSkin.Ivory, 11f, true,
            TextAnchor.MiddleCenter, PercentSign, signAfter: true);
        // The current percentage: whole part, then the fraction with its point in the sign cell, then the percent sign.
        var percent = Layout.Row(rt, Anchor.TopLeft, 0f, secondHalf, top);
        var highAt = percent.Take(NumberSize(3, Sizes.Small, 11f, false).x, Hud.LabelHeight);
        m.currentPercentHigh = Number(rt, "CurrentHigh", Anchor.TopLeft, highAt.x, highAt.y, 3, Sizes.Small, ViewSkin.Gold, 11f, false);
        var lowAt = percent.Take(NumberSize(2, Sizes.Small, 11f, true).x, Hud.LabelHeight);
        m.currentPercent = Number(rt, "CurrentLow", Anchor.TopLeft, lowAt.x, lowAt.y, 2, Sizes.Small, ViewSkin.Gold, 11f, true,
            TextAnchor.MiddleCenter, DecimalPoint);
        m.currentPercent.fillZero = 2;
        var signAt = percent.Take(11f, Hud.LabelHeight);
        var currentSign = ViewParts.Label(Layout.Pin("CurrentSign", rt, Anchor.TopLeft, 11f, NumberSize(1, Sizes.Small, 11f, false).y, signAt.x, signAt.y),
            PercentSign[0], Sizes.Small, ViewSkin.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        m.currentPercentSign = currentSign;
        m.SetLayout(GameMission.Layout.Number);
        rt.gameObject.SetActive(false);
        return m;
    }

    /// <summary>
    /// The league panel: on the left the rival's rank after its label with the rival's score under
    /// it, on the right the player's label with the running score under it.
    /// </summary>
    private static GameLeague BuildLeague(ref Stack left)
    {
        const float firstHalf = Hud.PanelPad;
        const float secondHalf = Hud.PanelWidth / 2f;
        const float rankCell = 11f;
        float valueWidth = NumberSize(7, Sizes.Small, 11f, false).x;
        float rankWidth = NumberSize(2, Sizes.Caption, rankCell, false).x;
        var rt = Panel("League", ref left, out var title, Hud.MissionHeight);
        var l = rt.gameObject.AddComponent<GameLeague>();
        l.titleLabel = title;
        l.upLabel = ViewParts.Label(Layout.Pin("UpLabel", rt, Anchor.TopLeft, valueWidth - rankWidth, Hud.LabelHeight, firstHalf, Hud.MissionLabelTop),
            string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        l.upRank = Number(rt, "UpRank", Anchor.TopLeft, firstHalf + valueWidth - rankWidth, Hud.MissionLabelTop, 2, Sizes.Caption, ViewSkin.Positive, rankCell, false);
        l.downLabel = ViewParts.Label(Layout.Pin("DownLabel", rt, Anchor.TopLeft, valueWidth, Hud.LabelHeight, secondHalf, Hud.MissionLabelTop),
            string.Empty, Sizes.Caption, ViewSkin.Secondary, TextAnchor.MiddleRight);
        l.upNumber = Number(rt, "Up", Anchor.TopLeft, firstHalf, Hud.MissionValueTop, 7, Sizes.Small, ViewSkin.Positive, 11f, false);
        l.downNumber = Number(rt, "Down", Anchor.TopLeft, secondHalf, Hud.MissionValueTop, 7, Sizes.Small, ViewSkin.Warning, 11f, false);
        rt.gameObject.SetActive(false);
        return l;
    }
}

/*
 * Builds label and widget components by hand on bare game objects and checks what they show, from
 * timers, stars and prices to the comment player. xunit makes a new instance for each test, so
 * each one gets a fresh ViewHost without the system scene and disposes it afterwards. With creates
 * the object and its component; builders such as Timed, Row, Gauge and Player then wire in the
 * texts and parts the widget reads. No test steps the host's frames: timers read a captured local
 * variable, while the ticker and the comment player are given their seconds directly.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using Timer = Ext.Timer;

namespace Velmoria.Tests.View;

/// <summary>
/// Sharing a collection keeps these tests from running beside the other engine tests, which touch
/// the same static state.
/// </summary>
[Collection("Engine")]
public sealed class WidgetLabelTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so the engine exists by the time a test makes its first
    /// game object.
    /// </summary>
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The parts of T are left for the caller to set, which lets a test leave one out on purpose,
    /// as the life span test first does with its age text.
    /// </summary>
    private static T With<T>(string name = "Widget") where T : Component
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Gives each text an object of its own, so that a SharedStatus taken from that object can hide
    /// one text without its siblings.
    /// </summary>
    private static Text TextOn(Component c, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(c.transform, false);
        return go.AddComponent<Text>();
    }

    // ---- timer labels ----

    private static T Timed<T>(string? format = "{0} {1} {2} {3}") where T : TimerLabel
    {
        var label = With<T>("Timer");
        label.clock = TextOn(label, "Clock");
        label.clockBase = SharedStatus.GetStatus(label.clock.gameObject, null);
        // Placeholders 0 to 3 receive days, hours, minutes and seconds, so 90 seconds read "0 0 1
        // 30".
        label.paintFormat = format;
        return label;
    }

    [Fact]
    public void A_count_down_shows_the_base_less_the_clamped_elapsed_time()
    {
        long now = 0;
        var timer = new Timer(() => now, 0, 90_000);
        var label = Timed<TimerLabel>();
        label.SetData(timer, TimerLabel.Type.Decrease, 90);
        Assert.Equal("0 0 1 30", label.Clock);
        // 90 less 30.5 leaves 59.5 seconds, and the fraction is dropped, not rounded.
        now = 30_500;
        label.UpdateTimer();
        Assert.Equal("0 0 0 59", label.Clock);
        // Far past the timer's end at 90 seconds: the elapsed time is held there, so the clock
        // stops at zero instead of going negative.
        now = 200_000;
        label.UpdateTimer();
        Assert.Equal("0 0 0 0", label.Clock);
        Assert.Equal(1f, label.Progress);

        // Ticks nobody reads in between, across a change of length, still show the last time.
        var unread = Timed<TimerLabel>("{2}:{3}");
        // The timer reads now through its lambda, so setting the variable back rewinds the same
        // timer for the second label.
        now = 0;
        unread.SetData(timer, TimerLabel.Type.Decrease, 12);
        // The four ticks pass through 11, 10, 9 and 8 seconds, so the text shrinks from two digits
        // to one before Clock is first read.
        for (now = 1_000; now <= 4_000; now += 1_000) unread.UpdateTimer();
        Assert.Equal("0:8", unread.Clock);
        now = 5_000;
        unread.UpdateTimer();
        Assert.Equal("0:7", unread.Clock);
    }

    [Fact]
    public void A_timer_label_paints_days_hours_minutes_and_seconds_and_repaints_on_every_binding()
    {
        var label = Timed<TimerLabel>();
        // 90,061 seconds, one of each unit. Without a timer the label shows the base time alone.
        label.SetData(null, TimerLabel.Type.Increase, 86400 + 3600 + 60 + 1);
        Assert.Equal("1 1 1 1", label.Clock);
        label.clock!.text = "stale";
        // The time is the same as before, but the text was overwritten from outside, so a binding
        // must not skip painting because its value has not changed.
        label.SetData(null, TimerLabel.Type.Increase, 86400 + 3600 + 60 + 1);
        Assert.Equal("1 1 1 1", label.Clock);

        // SetData has to put the state back to Normal even when the format is null and the old
        // text stays.
        label.SetState(TimerLabel.State.Tightening);
        label.paintFormat = null;
        label.SetData(null, TimerLabel.Type.Increase, 5);
        Assert.Equal(TimerLabel.State.Normal, label.GetState());
        Assert.Equal("1 1 1 1", label.Clock);   // no format, nothing painted
    }

    [Fact]
    public void A_clock_keeps_its_text_while_what_it_shows_stays_and_long_formats_still_paint()
    {
        long now = 0;
        var timer = new Timer(() => now, 0, 3_600_000);
        var label = Timed<TimerLabel>("{2:D2} min");
        label.SetData(timer, TimerLabel.Type.Increase, 120);
        // Held for a comparison by reference below: an equal string that was built anew would fail
        // Assert.Same.
        string painted = label.Clock;
        Assert.Equal("02 min", painted);
        now = 1_000;
        label.UpdateTimer();
        Assert.Same(painted, label.Clock);   // the seconds moved, the text did not: no new text
        // 120 seconds of base and 60 elapsed make three minutes, the first change this format can
        // show.
        now = 60_000;
        label.UpdateTimer();
        Assert.Equal("03 min", label.Clock);

        // With "7s " in front, the painted text is 203 characters long and has to come out whole.
        string tail = new('x', 200);
        var wide = Timed<TimerLabel>("{3}s " + tail);
        wide.SetData(null, TimerLabel.Type.Increase, 7);
        Assert.Equal("7s " + tail, wide.Clock);
    }

    /// <summary>
    /// The values sit on both sides of each switch at 60, 120, 3600 and 7200 seconds; the singular
    /// form holds until two full units are reached. With an empty few-ago text, times under a
    /// minute fall through to the singular minute format, so 30 seconds read "0 minute".
    /// </summary>
    [Theory]
    [InlineData("now", 0, "now")]
    [InlineData("now", 59, "now")]
    [InlineData("now", 60, "1 minute")]
    [InlineData("now", 119, "1 minute")]
    [InlineData("now", 120, "2 minutes")]
    [InlineData("now", 3599, "59 minutes")]
    [InlineData("now", 3600, "1 hour")]
    [InlineData("now", 7199, "1 hour")]
    [InlineData("now", 7200, "2 hours")]
    [InlineData("", 30, "0 minute")]
    public void The_feed_timer_picks_its_format_by_the_size_of_the_time(string fewAgo, double seconds, string shown)
    {
        // No paint format is given, because this label chooses among the texts set below.
        var label = Timed<FormattingTimerLabel>(null);
        label.timeHoursFormat = "{1} hours";
        label.timeHourFormat = "{1} hour";
        label.timeMinutesFormat = "{2} minutes";
        label.timeMinuteFormat = "{2} minute";
        label.timeFewAgoText = fewAgo;
        label.SetData(null, TimerLabel.Type.Increase, seconds);
        Assert.Equal(shown, label.Clock);
    }

    /// <summary>
    /// clockBase is the status of the clock's own object, so its visibility follows the text that
    /// was last set.
    /// </summary>
    [Fact]
    public void An_empty_clock_text_hides_the_clock()
    {
        var label = Timed<TimerLabel>();
        label.Clock = "";
        Assert.False(label.clockBase!.IsVisibled);
        label.Clock = "12:00";
        Assert.True(label.clockBase.IsVisibled);
    }

    // ---- stars ----

    private static Stars Row(int count, out Star[] stars)
    {
        var row = With<Stars>("Stars");
        stars = new Star[count];
        for (int i = 0; i < count; i++)
        {
            var s = With<Star>("Star" + i);
            s.image = s.gameObject.AddComponent<IndexedImage>();
            s.image.Sprites = s.gameObject.AddComponent<SpritesComponent>();
            // The three slots are empty but still counted, which makes 0 to 2 the valid image
            // indexes.
            s.image.Sprites.SetSprites(new SpriteCache?[3]);
            s.color = s.gameObject.AddComponent<IndexedColor>();
            // Four colours make 0 to 3 the valid colour indexes; the tier test relies on 3 being
            // taken and 9 refused.
            for (int c = 0; c < 4; c++)
            {
                s.color.Colors.Add(Color.white);
            }
            stars[i] = s;
        }
        row.stars = stars;
        return row;
    }

    [Fact]
    public void Collected_stars_fill_from_the_left_and_locking_switches_only_the_others()
    {
        var row = Row(5, out var stars);
        row.IsLocked = true;
        // The lock is already on here, so the two stars beyond the third become Locked instead of
        // Empty.
        row.Collected = 3;
        Assert.Equal(new[] { Star.State.Filled, Star.State.Filled, Star.State.Filled, Star.State.Locked, Star.State.Locked }, stars.Select(s => s.GetState()));
        row.IsLocked = false;
        Assert.Equal(new[] { Star.State.Filled, Star.State.Filled, Star.State.Filled, Star.State.Empty, Star.State.Empty }, stars.Select(s => s.GetState()));
        // A filled star uses image 1 and colour 2, an empty one image 0 and colour 1.
        Assert.Equal(new[] { 1, 1, 1, 0, 0 }, stars.Select(s => s.image!.Index));
        Assert.Equal(new[] { 2, 2, 2, 1, 1 }, stars.Select(s => s.color!.Index));
        // Five is one past the last star; the indexer answers null instead of throwing.
        Assert.Null(row[5]);
    }

    [Fact]
    public void Star_tiers_restyle_the_first_stars_of_each_tier_within_the_parts_ranges()
    {
        var row = Row(5, out var stars);
        var tiers = With<AchievableStar>("Tiers");
        tiers.tiers = new AchievableStar.Tier?[]
        {
            new() { image = 1, color = 3, useFX = false },
            new() { image = 2, color = 0, useFX = false },
        };
        // Three stars reach the first tier and one the second. Both tiers count from the left, so
        // star 0 ends with the second tier's image 2 and colour 0, while stars 1 and 2 keep image
        // 1 and colour 3. Collected becomes 3, not the sum of 4, and the last two stars keep their
        // empty look.
        tiers.SetAchievePostProcess(row, new uint[] { 3, 1 });
        Assert.Equal(3u, row.Collected);
        Assert.Equal(new[] { 2, 1, 1, 0, 0 }, stars.Select(s => s.image!.Index));
        Assert.Equal(new[] { 0, 3, 3, 1, 1 }, stars.Select(s => s.color!.Index));

        // Image 7 and colour 9 both lie outside the ranges set up in Row, so the star keeps the
        // indexes it had.
        tiers.SetAchievePostProcess(stars[4], new AchievableStar.Tier { image = 7, color = 9 });
        Assert.Equal((0, 1), (stars[4].image!.Index, stars[4].color!.Index));
    }

    // ---- labels ----

    [Fact]
    public void Current_and_maximum_texts_keep_the_old_current_for_null_and_default_the_separator()
    {
        var label = With<CurrentMaxTextLabel>();
        label.current = TextOn(label, "Current");
        label.slashOrNone = TextOn(label, "Slash");
        label.max = TextOn(label, "Max");
        label.Current = "3";
        // Null leaves "3" in place, whereas the empty separator on the next line is replaced by a
        // slash.
        label.Current = null;
        label.SlashOrNone = "";
        label.Max = "10";
        Assert.Equal(("3", "/", "10"), (label.Current, label.SlashOrNone, label.Max));
    }

    [Fact]
    public void A_stat_label_switches_to_its_maximum_form_only_for_a_text()
    {
        var label = With<StatLabel>();
        label.text = TextOn(label, "Value");
        label.textStatus = SharedStatus.GetStatus(label.text.gameObject, null);
        label.maxStatText = TextOn(label, "Max");
        label.maxStatStatus = SharedStatus.GetStatus(label.maxStatText.gameObject, null);
        label.Text = "1200";
        // An empty text does not count as a maximum, so the plain value stays visible.
        label.SetMaxLabelText("");
        Assert.True(label.textStatus!.IsVisibled);
        label.SetMaxLabelText("MAX");
        Assert.Equal((false, true, "MAX"), (label.textStatus.IsVisibled, label.maxStatStatus!.IsVisibled, label.maxStatText.text));
        // Setting the plain text leaves the maximum form by itself; SetMaxLabelText need not be
        // called again.
        label.Text = "1300";
        Assert.Equal((true, false), (label.textStatus.IsVisibled, label.maxStatStatus.IsVisibled));
    }

    [Fact]
    public void A_ticker_enters_from_the_right_and_stops_once_its_text_has_left()
    {
        var ticker = With<Notification>();
        ticker.text = TextOn(ticker, "Text");
        ticker.textTrans = (RectTransform)ticker.text.transform;
        ticker.textTrans.sizeDelta = new Vector2(300, 30);
        (ticker.size, ticker.padding, ticker.speed) = (600f, 50f, 100f);
        ticker.Text = "Tonight: the autumn league opens";
        Assert.Equal(300f, ticker.ActualTextSize);
        // The start is the size plus the padding, 600 + 50 = 650.
        ticker.Play = true;
        Assert.Equal(650f, ticker.Position);
        // At speed 100 this covers 950 units, from 650 to -300, where the 300 wide text has just
        // left. The ticker still plays at that exact point and stops with the next small step.
        ticker.Step(9.5f);
        Assert.Equal(-300f, ticker.Position, 3);
        Assert.True(ticker.Play);
        ticker.Step(0.01f);
        Assert.False(ticker.Play);
    }

    [Fact]
    public void A_photo_without_a_letter_reads_A()
    {
        // No part is wired to the photo, so the three reads also show that its getters give a
        // default without one.
        var photo = With<UserPhoto>();
        Assert.Equal(UserPhoto.FirstLetterType.A, photo.FirstLetter);
        Assert.False(photo.UseFirstLetter);
        Assert.False(photo.ButtonInteractable);
    }

    /// <summary>
    /// The name and the level are joined by a space only when both are shown; a name alone has no
    /// trailing space. Master at level 12 reads as a question mark although unknownLevel is false,
    /// while Technical at 9 shows its number. With both flags off the text is empty.
    /// </summary>
    [Theory]
    [InlineData(DifficultLabel.DiffType.Master, 12u, false, true, true, "TYPE3_ ?")]
    [InlineData(DifficultLabel.DiffType.Technical, 9u, false, true, true, "TYPE2_ 9")]
    [InlineData(DifficultLabel.DiffType.Normal, 5u, true, false, true, "?")]
    [InlineData(DifficultLabel.DiffType.Normal, 5u, false, false, true, "5")]
    [InlineData(DifficultLabel.DiffType.Normal, 5u, false, true, false, "TYPE1_")]
    [InlineData(DifficultLabel.DiffType.Easy, 5u, false, false, false, "")]
    public void A_difficulty_shows_its_name_and_level_by_its_flags(DifficultLabel.DiffType type, uint level, bool unknown, bool name, bool showLevel, string shown)
    {
        var label = With<DifficultLabel>();
        label.text = TextOn(label, "Text");
        (label.showDifficultText, label.showLevel) = (name, showLevel);
        label.SetDifficult(new DifficultLabel.Data { difficultType = type, level = level, unknownLevel = unknown });
        Assert.Equal(shown, label.text.text);
        Assert.Equal(DifficultLabel.DiffType.Normal, label.DifficultType);   // the template's type is kept
    }

    [Fact]
    public void No_difficulty_shows_easy_at_level_zero_and_easy_is_key_304()
    {
        var keys = new List<long>();
        // Records each key that is looked up and returns the second argument, so the label still
        // gets a text while the test sees which key was asked for.
        ViewString<long>.SetProvider((k, d) =>
        {
            keys.Add(k);
            return d;
        });
        try
        {
            var label = With<DifficultLabel>();
            label.text = TextOn(label, "Text");
            label.SetDifficult(null);
            Assert.Equal("TYPE4_ 0", label.text.text);
            // Checked before the call below, so the list holds just the one lookup made by
            // SetDifficult.
            Assert.Equal(new long[] { 304 }, keys);
            // 7 is cast from outside the named types and yields an empty text instead of an
            // exception.
            Assert.Equal("", DifficultLabel.ToString((DifficultLabel.DiffType)7));
        }
        finally
        {
            // The provider is static, so it is cleared even when an assertion fails; otherwise
            // later tests would go on writing into this list.
            ViewString<long>.SetProvider(null);
        }
    }

    /// <summary>
    /// A count above the three icons is accepted: 5 shows them all, and no icon past the end is
    /// touched.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(0, new[] { false, false, false })]
    public void Grade_icons_show_the_first_count(int count, bool[] visible)
    {
        var label = With<GradeLabel>();
        label.icons = new SharedStatus?[3];
        for (int i = 0; i < 3; i++)
        {
            label.icons[i] = SharedStatus.GetStatus(new GameObject("Grade" + i), null);
        }
        label.Count = count;
        Assert.Equal(visible, label.icons.Select(s => s!.IsVisibled));
    }

    [Fact]
    public void A_composer_life_span_is_two_years_joined_by_a_hyphen_and_needs_its_text()
    {
        var info = With<ComposerInfo>();
        info.SetAge(1810, 1849);
        // Without a text to write to, SetAge drops the years altogether, so the first call leaves
        // AgeBegin at 0.
        Assert.Equal(0u, info.AgeBegin);
        info.age = TextOn(info, "Age");
        info.SetAge(1810, 1849);
        Assert.Equal(("1810-1849", 1810u, 1849u), (info.age.text, info.AgeBegin, info.AgeEnd));
    }

    // ---- piano, card, reward and price widgets ----

    private static PianoGauge Gauge(out Gauge fill, out RectTransform tail)
    {
        var g = With<PianoGauge>();
        fill = g.gameObject.AddComponent<Gauge>();
        tail = new GameObject("Tail").AddComponent<RectTransform>();
        // The gauge reaches its tail through this status, while the test reads the scale from the
        // RectTransform handed out.
        fill.Tail = SharedStatus.GetStatus(tail.gameObject, null);
        g.gauge = fill;
        // The separator text is left unset, so filling in the two numbers has to work without it.
        var label = With<CurrentMaxTextLabel>("CurrentMax");
        label.current = TextOn(label, "Current");
        label.max = TextOn(label, "Max");
        g.currentMax = label;
        return g;
    }

    /// <summary>
    /// The fill is count divided by upgrade, held at 1, and the tail scale is twice the fill, also
    /// held at 1: 3 of 10 gives 0.3 and 0.6, 7 of 10 gives 0.7 and 1. An upgrade of 0 reads as full
    /// instead of dividing by zero. The count text drops fractions, so 2.9 shows "2", but it is not
    /// held to the maximum: 15 of 10 stays "15".
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1f, 1f, "0", "0")]
    [InlineData(3f, 10, 0.3f, 0.6f, "3", "10")]
    [InlineData(7f, 10, 0.7f, 1f, "7", "10")]
    [InlineData(2.9f, 10, 0.29f, 0.58f, "2", "10")]
    [InlineData(15f, 10, 1f, 1f, "15", "10")]
    public void An_upgrade_gauge_fills_by_count_and_stretches_its_tail_below_half(float count, int upgrade, float fillAmount, float tailScale, string current, string max)
    {
        var g = Gauge(out _, out var tail);
        g.SetGaugeValues(count, upgrade);
        Assert.Equal(fillAmount, g.GaugeValue, 4);
        Assert.Equal(tailScale, tail.localScale.x, 4);
        Assert.Equal((current, max), (g.currentMax!.Current, g.currentMax.Max));
    }

    /// <summary>
    /// Zero and negative levels are lifted to 1 before the text is written.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(-7, "1")]
    [InlineData(1234, "1,234")]
    public void An_emblem_level_is_at_least_one_with_comma_groups(int level, string shown)
    {
        var emblem = With<PianoEmblem>();
        emblem.level = TextOn(emblem, "Level");
        emblem.Level = level;
        Assert.Equal(shown, emblem.level.text);
    }

    [Fact]
    public void A_gold_card_hides_the_piano_and_shows_the_reward_icon_at_gold()
    {
        var card = With<CardObject>();
        card.pianoInfo = With<PianoInfo>("Piano");
        card.rewardObject = With<RewardObject>("Reward");
        card.rewardObject.components = new[] { card.rewardObject.gameObject.AddComponent<IndexableComponent>() };
        card.SetCardType(CardObject.CardType.Gold);
        Assert.False(card.pianoInfo.IsVisibled);
        Assert.True(card.rewardObject.IsVisibled);
        Assert.Equal((int)RewardObject.Icon.Gold, card.rewardObject.Index);

        // None hides the reward but is not written as an index, so Gold remains underneath.
        card.rewardObject.SetIcon(RewardObject.Icon.None);
        Assert.False(card.rewardObject.IsVisibled);
        Assert.Equal((int)RewardObject.Icon.Gold, card.rewardObject.Index);

        card.SetCardType(CardObject.CardType.EpicPiano);
        Assert.True(card.pianoInfo.IsVisibled);
        Assert.False(card.rewardObject.IsVisibled);
    }

    [Fact]
    public void A_basic_price_shows_its_currency_icon_and_grouped_amount()
    {
        var label = With<PurchaseLabel>();
        var icon = With<IconLabel>("Icon");
        icon.text = TextOn(icon, "Amount");
        icon.icon = icon.gameObject.AddComponent<IndexedImage>();
        label.iconLabel = icon;
        label.iconImage = label.gameObject.AddComponent<Image>();
        label.SetLabel(new PurchaseLabel.Data { purchaseType = PurchaseLabel.PurchaseType.Basic, priceType = PurchaseLabel.PriceType.Gold, price = 12500, hasItem = true });
        Assert.Equal((1, "12,500", false), (icon.Icon, icon.Text, label.iconImage.enabled));
        // An in-app price turns the label's own image on and prints the grouped amount without the
        // currency code; the icon index still reads 1, as after the call before.
        label.SetLabel(new PurchaseLabel.Data { purchaseType = PurchaseLabel.PurchaseType.Iap, currency = "USD", price = 1999 });
        Assert.Equal((1, "1,999", true), (icon.Icon, icon.Text, label.iconImage.enabled));
        // purchaseType is not set here, yet Basic is printed, so Basic is the default. A value
        // with nothing to print still takes up its line.
        Assert.Equal("Basic\nGold\n\n12,500\n", new PurchaseLabel.Data { priceType = PurchaseLabel.PriceType.Gold, price = 12500 }.ToString());
    }

    [Fact]
    public void A_tour_pack_without_path_or_sprite_shows_the_default_picture()
    {
        var pack = With<TourPackInfo>();
        pack.packImage = pack.gameObject.AddComponent<Image>();
        pack.packImageCache = pack.gameObject.AddComponent<SpritesComponent>();
        var cover = UiSprite();
        // The cache holds a single sprite, and it serves as the default picture even though the
        // pack's type is Extra.
        pack.packImageCache.SetSprites(new SpriteCache?[] { new SpriteCache(cover) });
        pack.SetInfo(new TourPackInfo.Data { tourPackType = TourPackType.Extra });
        Assert.Same(cover, pack.packImage.sprite);
    }

    /// <summary>
    /// What the picture contains does not matter, as the caller compares the sprite by reference.
    /// </summary>
    private static Sprite UiSprite()
    {
        var tex = new Texture2D(4, 4);
        return Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f);
    }

    [Fact]
    public void A_category_row_switches_the_selected_one_on_and_leaves_locked_ones_alone()
    {
        var row = With<PlayCategoryHolder>();
        var buttons = new PlayCategoryButton[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = With<PlayCategoryButton>("Category" + i);
            buttons[i].button = buttons[i].gameObject.AddComponent<Button>();
            buttons[i].indexableStates = new[] { buttons[i].gameObject.AddComponent<IndexableComponent>() };
            // The last button is locked, and neither selection below may make it interactable.
            buttons[i].SetState(i == 2 ? PlayCategoryButton.State.Locked : PlayCategoryButton.State.Unlocked);
        }
        row.categories = buttons;
        // The selected button is On and can't be pressed again, which is why interactable is false
        // for it and true for its unlocked neighbour.
        row.SelectedCategory = 1;
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b.Interactable));
        Assert.Equal(PlayCategoryButton.Activate.On, buttons[1].GetActivate());
        // 9 matches no button, so nothing is selected and both unlocked buttons can be pressed.
        row.SelectedCategory = 9;
        Assert.Equal(new[] { true, true, false }, buttons.Select(b => b.Interactable));
        Assert.Equal(PlayCategoryButton.Activate.Off, buttons[2].GetActivate());
        // A button with no indexable parts reports -1.
        Assert.Equal(-1, With<IndexableButton>("Plain").Index);
    }

    [Fact]
    public void A_linear_slider_at_half_sits_halfway()
    {
        var slider = With<PositionSlider>();
        slider.targetTransform = new GameObject("Knob").AddComponent<RectTransform>();
        (slider.StartPosition, slider.EndPosition) = (new Vector2(0, 10), new Vector2(200, 30));
        slider.interpolator = Interpolator.Create(Interpolator.AlgorithmType.Linear, null, 0);
        // Halfway from (0, 10) to (200, 30) is (100, 20).
        slider.ProgressValue = 0.5f;
        // Called by hand, since no frame is stepped that could move the knob.
        slider.UpdatePosition();
        Assert.Equal(new Vector2(100, 20), slider.targetTransform.anchoredPosition);
        // Values above 1 are held at 1.
        slider.ProgressValue = 3f;
        Assert.Equal(1f, slider.ProgressValue);
    }

    // ---- comment player ----

    private static AdditionalCommentPlayer Player(int bubbles, out List<string> shown, out List<bool> button, out List<float> values)
    {
        var pool = With<AdditionalCommentPool>("Pool");
        // Kept inactive while the bubbles are put in, then switched on once the caches and
        // statuses are set, so that whatever activation runs finds them there.
        pool.gameObject.SetActive(false);
        var holders = new PoolCache[bubbles];
        for (int i = 0; i < bubbles; i++)
        {
            var h = With<AdditionalCommentCache>("Bubble" + i);
            h.transform.SetParent(pool.transform, false);
            h.RebuildStatus(null);
            var bubble = h.gameObject.AddComponent<AdditionalComment>();
            bubble.head = TextOn(h, "Head");
            bubble.text = TextOn(h, "Body");
            h.additionalComment = bubble;
            holders[i] = h;
        }
        pool.SetCaches(pool.transform, holders);
        pool.RebuildStatus(null);
        pool.gameObject.SetActive(true);
        var player = With<AdditionalCommentPlayer>("Player");
        player.pool = pool;
        // The lists handed out are the ones the player's listeners add to, so a test sees each
        // call in the order it was made.
        var s = shown = new List<string>();
        var b = button = new List<bool>();
        var v = values = new List<float>();
        player.OnShow = s.Add;
        player.ButtonEnableListener = b.Add;
        player.OnProgressValueListener = v.Add;
        return player;
    }

    /// <summary>
    /// The format has a single placeholder, filled by the running total's own share: a quantity of
    /// 5 puts "+5" in the bubble.
    /// </summary>
    private static AdditionalCommentPlayer.CommentData Comment(uint quantity, string head = "Bonus") =>
        new() { quantity = quantity, head = head, format = "+{0}" };

    [Fact]
    public void Comments_add_up_one_interval_apart_and_the_button_waits_for_the_end()
    {
        var player = Player(3, out var shown, out var button, out _);
        var comments = new[] { Comment(100), Comment(200), Comment(0) };
        // Starts at 50, so the end is 50 + 100 + 200 + 0 = 350. Setup reports the button as
        // disabled straight away.
        player.Setup(comments, 1f, 50);
        Assert.Equal(new[] { false }, button);
        Assert.Equal(350, player.endQuantity);
        // The first comment is shown by Play itself, without waiting an interval: 50 + 100 = 150.
        player.Play();
        Assert.Equal("150", shown[^1]);
        player.Step(1f);
        Assert.Equal("350", shown[^1]);
        // The third comment adds nothing but is still shown, so the total is reported a third
        // time.
        player.Step(1f);
        Assert.Equal("350", shown[^1]);
        Assert.Equal(3, shown.Count);
        // One more full interval must pass after the last comment; 0.9 is not enough, and the next
        // 0.1 completes it.
        player.Step(0.9f);
        Assert.Equal(new[] { false }, button);
        player.Step(0.1f);
        Assert.Equal(new[] { false, true }, button);
        Assert.False(player.isPlaying);

        // A second Setup starts its sum afresh, and an explicit end quantity, as in the last call,
        // replaces the sum.
        player.Setup(comments, 1f, 50);
        Assert.Equal(350, player.endQuantity);
        player.Setup(comments, 1f, 50, "{0}", 1000);
        Assert.Equal(1000, player.endQuantity);
    }

    [Fact]
    public void A_skip_shows_the_end_at_once_and_no_further_comment()
    {
        var player = Player(3, out var shown, out var button, out var values);
        player.Setup(new[] { Comment(100), Comment(200), Comment(300) }, 0.66f, 0);
        player.Play();
        // Just past one interval of 0.66, so the third comment is still to come when Stop jumps to
        // the full 600.
        player.Step(0.7f);
        player.Stop();
        Assert.Equal("600", shown[^1]);
        Assert.Equal(600f, values[^1]);
        Assert.True(button[^1]);
        int count = shown.Count;
        // Longer than an interval, so a comment still waiting would show up here.
        player.Step(1f);
        Assert.Equal(count, shown.Count);
        Assert.Equal(0, player.pool!.VisibledCount);
    }

    [Fact]
    public void Nothing_to_play_enables_the_button_at_once()
    {
        var player = Player(3, out var shown, out var button, out _);
        // With no comments, Setup reports the button as enabled and never as disabled, and Play
        // then has no effect.
        player.Setup(Array.Empty<AdditionalCommentPlayer.CommentData?>(), 1f, 10);
        Assert.Equal(new[] { true }, button);
        player.Play();
        Assert.Empty(shown);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Extra_texts_come_before_the_quantity_and_stay_as_they_were()
    {
        // The extra texts fill the placeholders in order and the quantity takes the one after
        // them, here {2}.
        var c = new AdditionalCommentPlayer.CommentData { format = "{0} x{1}: +{2}", extraTexts = new List<string> { "Grand", "2" }, quantity = 1500 };
        Assert.Equal("Grand x2: +1,500", c.GetCommentText());
        // Asked a second time because the quantity must not be left behind in extraTexts, which
        // would shift or lengthen the list.
        Assert.Equal("Grand x2: +1,500", c.GetCommentText());
        Assert.Equal(2, c.extraTexts.Count);
    }

    [Fact]
    public void Comment_bubbles_show_their_words_as_plain_text()
    {
        var player = Player(2, out _, out _, out _);
        player.Setup(new[] { Comment(5, "<b>Mia</b>") }, 1f, 0);
        player.Play();
        var holder = (AdditionalCommentCache)player.pool!.VisibledFirstNode!.Value;
        Assert.Equal("<b>Mia</b>", holder.additionalComment!.head!.text);
        // With rich text off, the characters that look like formatting are displayed as they were
        // typed.
        Assert.False(holder.additionalComment.head.supportRichText);
        Assert.Equal("+5", holder.additionalComment.text!.text);
    }
}

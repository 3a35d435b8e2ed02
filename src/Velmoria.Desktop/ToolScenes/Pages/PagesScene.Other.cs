using System.Globalization;
using System.Text.Json;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The collection and league selection pages, the rankings and the mailbox, with composers and songs from the sample catalogue.</summary>
public static partial class PagesScene
{
    /// <summary>The measures of these pages.</summary>
    private static class Other
    {
        public const float CategoryBarHeight = 64f;
        public const float CategoryWidth = 160f;
        public const float StripHeight = 104f;
        public const float PortraitSmall = 88f;
        public const float PortraitLarge = 176f;
        public const float InfoWidth = 400f;
        public const float SongRowHeight = 64f;
        public const float SongSpacing = 6f;
        public const float LevelWidth = 96f;
        public const float GaugeHeight = 12f;
        public const float LabelHeight = 30f;
        public const float ScoreLineHeight = 22f;
        public const float MenuHeight = 72f;
        public const float MenuWidth = 210f;
        public const float MailRowHeight = 76f;
        public const float MailTitleHeight = 64f;
        public const float ClaimAllWidth = 160f;
        public const float RemainWidth = 180f;
        /// <summary>The song list beside the composer's panel, as wide as what the page leaves it.</summary>
        public const float SongsWidth = Sizes.ReferenceWidth - 2 * Sizes.Margin - InfoWidth - Sizes.Margin;
        public const float MailRowWidth = Sizes.DialogMaxWidth;
    }

    static partial void AddOtherPages(List<Sample> list)
    {
        list.Add(new Sample("collection", BuildCollectionPage));
        list.Add(new Sample("league-select", BuildLeagueSelectPage));
        list.Add(new Sample("mailbox", root => BuildMailbox(root, PostboxView.State.List)));
        list.Add(new Sample("mailbox-detail", root => BuildMailbox(root, PostboxView.State.Detail)));
        list.Add(new Sample("league-result", BuildLeagueResult));
        list.Add(new Sample("tutorial", BuildTutorial));
        list.Add(new Sample("ranking", BuildRanking));
    }

    /// <summary>Closes the page's dialog when the page goes, so the next page comes without it.</summary>
    private sealed class PageDialog : MonoBehaviour
    {
        public Popup? pop;

        protected override void OnDestroy()
        {
            if (pop != null && pop.IsOpened)
            {
                pop.Close();
            }
        }
    }

    private static void OpenOnPage(RectTransform root, string name, Popup.Params p)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        root.gameObject.AddComponent<PageDialog>().pop = Popup.Open(name, p, null);
    }

    private static void BuildLeagueResult(RectTransform root)
    {
        var rows = new LeagueRankingViewDatas();
        var names = new[] { "Aria", "Brio", "Cadenza", "Dolce", "Etude", "Clara_W", "Fermata", "Grazioso", "Harmonia", "Intermezzo" };
        for (int i = 0; i < names.Length; i++)
        {
            rows.Add(new LeagueRankingViewData
            {
                rank = i + 1,
                nickname = names[i],
                score = Ext.StringExtension.ToCommaSeparatedStringI(980000 - i * 23457),
                userType = i == 5 ? RankingLabel.UserType.You : RankingLabel.UserType.Another,
                tierName = i < 3 ? "GOLD I" : "SILVER II",
                tierResult = i < 3 ? LeagueRankingViewData.Result.Up : LeagueRankingViewData.Result.None,
            });
        }
        OpenOnPage(root, Velmoria.Scenes.OtherPopupTemplates.LeagueResultPopup, new LeagueResultPopup.Params
        {
            title = "LEAGUE RESULT",
            btnOkText = "OK",
            rankingViewDatas = rows,
        });
    }

    private static void BuildTutorial(RectTransform root)
    {
        OpenOnPage(root, Velmoria.Scenes.OtherPopupTemplates.TutorialPopup, new TutorialPopup.Params
        {
            btnOkText = "NEXT",
            backText = "BACK",
            layouts = new[]
            {
                new TutorialPopup.Params.LayoutData { title = "HOW TO PLAY", top = "Normal notes", btnNextText = "NEXT",
                    pageTexts = new[] { "Notes fall along eleven lanes.", "Touch a note as it reaches the gold line.", "The closer in time, the better the grade." } },
                new TutorialPopup.Params.LayoutData { title = "HOW TO PLAY", top = "Holding notes", btnNextText = "NEXT",
                    pageTexts = new[] { "Touch and keep holding until the tail passes." } },
                new TutorialPopup.Params.LayoutData { title = "HOW TO PLAY", top = "Glissando", btnNextText = "START",
                    pageTexts = new[] { "Slide across the lanes along the chain." } },
            },
        });
    }

    // ---- sample catalogue ----

    private sealed record SampleComposer(string Name, string Monogram, uint Born, uint Died, string Era, Color Tint, string[] Songs);

    private static List<SampleComposer>? sampleComposers;

    /// <summary>The composers and their songs of content/catalogue/catalogue.json; a short list of its own when the file is not found.</summary>
    private static List<SampleComposer> Composers()
    {
        if (sampleComposers != null)
        {
            return sampleComposers;
        }
        var found = new List<SampleComposer>();
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && found.Count == 0)
        {
            string file = Path.Combine(dir.FullName, "content", "catalogue", "catalogue.json");
            if (File.Exists(file))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var songs = doc.RootElement.GetProperty("songs");
                foreach (var c in doc.RootElement.GetProperty("composers").EnumerateArray())
                {
                    int code = c.GetProperty("code").GetInt32();
                    var titles = new List<string>();
                    foreach (var s in songs.EnumerateArray())
                    {
                        if (s.GetProperty("composer").GetInt32() == code)
                        {
                            titles.Add(TitleOf(s.GetProperty("score").GetString() ?? ""));
                        }
                    }
                    found.Add(new SampleComposer(c.GetProperty("name").GetString() ?? "", c.GetProperty("monogram").GetString() ?? "",
                        (uint)c.GetProperty("born").GetInt32(), (uint)c.GetProperty("died").GetInt32(), c.GetProperty("era").GetString() ?? "",
                        ParseColour(c.GetProperty("color").GetString()), titles.ToArray()));
                }
            }
            dir = dir.Parent;
        }
        if (found.Count == 0)
        {
            found.Add(new SampleComposer("Chopin", "FC", 1810, 1849, "Romantic", ViewSkin.Jewel, new[] { "Nocturne Op 9" }));
        }
        return sampleComposers = found;
    }

    /// <summary>"bach-prelude-c" reads "Prelude C".</summary>
    private static string TitleOf(string score)
    {
        var parts = score.Split('-');
        var words = new List<string>();
        for (int i = 1; i < parts.Length; i++)
        {
            words.Add(parts[i].Length == 0 ? parts[i] : char.ToUpperInvariant(parts[i][0]) + parts[i].Substring(1));
        }
        return string.Join(" ", words);
    }

    private static Color ParseColour(string? hex) =>
        hex != null && hex.Length == 7 && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)
            ? ViewSkin.Hex(rgb) : ViewSkin.Gold;

    /// <summary>The songs of a composer in one category: each title with a level, the first open with stars, later ones locked.</summary>
    private static T SampleSongs<T, TRow>(SampleComposer c, int category, Func<TRow> make) where T : ViewDatas<TRow>, new() where TRow : MusicViewData
    {
        var rows = new T();
        string[] extra = { "Etude", "Waltz", "Sonata", "Impromptu", "Ballade" };
        int n = Math.Max(5, c.Songs.Length);
        for (int i = 0; i < n; i++)
        {
            var row = make();
            row.title = i < c.Songs.Length ? c.Songs[i] : extra[i % extra.Length] + " No. " + (i + 1);
            row.patternType = (uint)category;
            row.difficult = (uint)(3 + category * 3 + i);
            row.star = (uint)((i + category) % 4);
            row.state = i == 0 ? MusicButton.State.Golden : i < 3 ? MusicButton.State.Opened : MusicButton.State.Locked;
            row.allcomb = i == 0 ? MusicButton.AllComboState.Tier2 : i == 1 ? MusicButton.AllComboState.Tier1 : MusicButton.AllComboState.None;
            row.play = i == 1;
            rows.Add(row);
        }
        return rows;
    }

    // ---- shared parts ----

    private static RecycleScrollerExt PageScroller(RectTransform viewport, RecycleScroller.ScrollDirectionEnum direction)
    {
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Img(viewport, ViewSkin.Shared.white, Color.white).raycastTarget = true;
        viewport.gameObject.SetActive(false);
        var content = Node("Content", viewport);
        var rect = viewport.gameObject.AddComponent<ScrollRect>();
        rect.viewport = viewport;
        rect.content = content;
        var scroller = viewport.gameObject.AddComponent<RecycleScrollerExt>();
        scroller.Setup(rect, direction);
        return scroller;
    }

    /// <summary>A cell template of a fixed size, hidden, under <paramref name="parent"/>.</summary>
    private static RectTransform Template(string name, Transform parent, float w, float h, bool vertical)
    {
        var rt = Layout.Pin(name, parent, Anchor.TopLeft, w, h);
        rt.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        rt.gameObject.SetActive(false);
        return rt;
    }

    private static IndexedColor Colours(GameObject on, Graphic target, params Color[] colours)
    {
        var c = on.AddComponent<IndexedColor>();
        c.Targets.Add(target);
        c.Colors.AddRange(colours);
        return c;
    }

    private static PlayCategoryHolder CategoryBar(RectTransform bar)
    {
        var holder = bar.gameObject.AddComponent<PlayCategoryHolder>();
        string[] names = { "EASY", "NORMAL", "TECHNICAL" };
        holder.categories = new PlayCategoryButton?[names.Length];
        var row = Layout.Row(bar, Anchor.Centre, Sizes.Gap, -(names.Length - 1) * (Other.CategoryWidth + Sizes.Gap) / 2f);
        for (int i = 0; i < names.Length; i++)
        {
            var rt = row.Next(names[i], Other.CategoryWidth, Sizes.HitTarget);
            var button = SecondaryButton(rt, names[i]);
            var c = rt.gameObject.AddComponent<PlayCategoryButton>();
            c.button = button;
            c.text = rt.GetComponentInChildren<Text>(true);
            c.indexableActivates = new IndexableComponent[] { Colours(rt.gameObject, button.targetGraphic!, ViewSkin.PanelBorder, ViewSkin.Gold) };
            // The mode screens open every category.
            c.SetState(PlayCategoryButton.State.Unlocked);
            holder.categories[i] = c;
        }
        return holder;
    }

    /// <summary>A composer's details: the portrait with its monogram, name, years, era and stat point.</summary>
    private static ComposerInfo ComposerDetails(RectTransform area)
    {
        var info = area.gameObject.AddComponent<ComposerInfo>();
        var col = Layout.Column(area, Anchor.TopLeft, Sizes.Gap, Sizes.Margin, Sizes.Margin);
        var portrait = col.Next("Portrait", Other.PortraitLarge, Other.PortraitLarge);
        info.picture = Img(portrait, ViewSkin.Shared.disc, ViewSkin.Jewel);
        info.composerName = Label(col.Next("Name", Other.InfoWidth - 2 * Sizes.Margin, 40f), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        info.age = Label(col.Next("Years", Other.InfoWidth - 2 * Sizes.Margin, Other.LabelHeight), "", Body, ViewSkin.Secondary);
        info.era = Label(col.Next("Era", Other.InfoWidth - 2 * Sizes.Margin, Other.LabelHeight), "", Body, ViewSkin.Secondary);
        var stat = col.Next("Stat", Other.InfoWidth - 2 * Sizes.Margin, Other.LabelHeight).gameObject.AddComponent<ComposerStatLabel>();
        stat.text = Label(Layout.Fill("Text", stat.transform, new Edges(0, 0, 120, 0)), "STAT", Small, ViewSkin.Secondary);
        stat.point = Label(Layout.Pin("Point", stat.transform, Anchor.Right, 120, Other.LabelHeight), "", Body, ViewSkin.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        info.composerStat = stat;
        info.button = portrait.gameObject.AddComponent<Button>();
        return info;
    }

    /// <summary>A song row: body, title, level pill, stars, all-combo mark, lock and the preview speaker.</summary>
    private static T SongButton<T>(RectTransform row) where T : MusicButton
    {
        var body = Img(row, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        body.raycastTarget = true;
        var button = row.gameObject.AddComponent<T>();
        button.button = row.gameObject.AddComponent<Button>();
        button.button.targetGraphic = body;
        var title = Label(Layout.Fill("Title", row, new Edges(Sizes.Margin, 0, 280, 0)), "", Body, ViewSkin.Ivory);
        button.text = title;
        button.textColor = Colours(title.gameObject, body, ViewSkin.Hex(0x1A2138), ViewSkin.Hex(0x2A3558), ViewSkin.Hex(0x4A3F22));

        var pill = Layout.Pin("Level", row, Anchor.Right, Other.LevelWidth, 28f, 2 * Sizes.HitTarget);
        Img(pill, ViewSkin.Shared.rounded12, ViewSkin.Ticket, Image.Type.Sliced);
        var level = pill.gameObject.AddComponent<DifficultLabel>();
        level.showDifficultText = false;
        level.text = Label(Stretch("Text", pill), "", Caption, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        button.difficultLabel = level;
        button.lockedDifficultLabel = level;

        var starsRt = Layout.Pin("Stars", row, Anchor.Right, 72f, 20f, 2 * Sizes.HitTarget + Other.LevelWidth + Sizes.Gap);
        var stars = starsRt.gameObject.AddComponent<Stars>();
        stars.stars = new Star?[3];
        for (int i = 0; i < 3; i++)
        {
            var s = Layout.Pin("Star" + i, starsRt, Anchor.Left, 20f, 20f, i * 24f);
            var star = s.gameObject.AddComponent<Star>();
            Img(s, ViewSkin.Shared.star, ViewSkin.Gold);
            star.image = s.gameObject.AddComponent<IndexedImage>();
            stars.stars[i] = star;
        }
        button.stars = stars;

        var mark = Layout.Pin("AllCombo", row, Anchor.Right, 20f, 20f, 2 * Sizes.HitTarget + Other.LevelWidth + 88f);
        button.allcomb = Colours(mark.gameObject, Img(mark, ViewSkin.Shared.check, ViewSkin.Positive), ViewSkin.Positive, ViewSkin.Gold);
        var lockRt = Layout.Pin("Lock", row, Anchor.Left, 16f, 16f, 4f);
        button.locked = lockRt.gameObject.AddComponent<IndexedImage>();
        Img(lockRt, ViewSkin.Shared.disc, ViewSkin.Secondary);

        var speaker = Layout.Pin("Speaker", row, Anchor.Right, Sizes.HitTarget, Sizes.HitTarget, Sizes.Gap);
        var speakerButton = RoundButton(speaker, ViewSkin.Shared.play);
        button.speakerButton = speakerButton;
        var fx = Layout.Pin("Playing", speaker, Anchor.Centre, Sizes.HitTarget + 8f, Sizes.HitTarget + 8f);
        Img(fx, ViewSkin.Shared.ring, ViewSkin.Gold);
        button.speakerFX = SharedStatus.GetStatus(fx.gameObject, null);
        return button;
    }

    // ---- collection ----

    private static void BuildCollectionPage(RectTransform root)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<ComposerPage>();
        page.categories = CategoryBar(Layout.TopBar("Categories", root, Other.CategoryBarHeight, Sizes.Gap));
        page.mainScrollView = CollectionPages(Layout.Content("Pages", root, Other.CategoryBarHeight + Sizes.Gap, Other.StripHeight + 2 * Sizes.Gap));
        page.composerListView = ComposerStrip(Layout.Footer("Strip", root, Other.StripHeight, Sizes.Gap, Sizes.Margin));
        root.gameObject.SetActive(true);

        var composers = new List<ComposerViewData>();
        foreach (var c in Composers())
        {
            composers.Add(new ComposerViewData
            {
                small = ViewSkin.Shared.disc,
                large = ViewSkin.Shared.disc,
                name = c.Name,
                ageBegin = c.Born,
                ageEnd = c.Died,
                era = c.Era,
                statPoint = 120 + (uint)composers.Count * 35,
                musicViewDatas = new MusicViewDatas?[]
                {
                    SampleSongs<MusicViewDatas, MusicViewData>(c, 0, () => new MusicViewData()),
                    SampleSongs<MusicViewDatas, MusicViewData>(c, 1, () => new MusicViewData()),
                    SampleSongs<MusicViewDatas, MusicViewData>(c, 2, () => new MusicViewData()),
                },
            });
        }
        page.ComposerViewDatas.SelectedIndex = Math.Min(3, composers.Count - 1);
        page.SelectedCategory = 0;
        page.RebuildComposers(composers.ToArray());
    }

    private static MainScrollView CollectionPages(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Horizontal);
        float width = Sizes.ReferenceWidth - 2 * Sizes.Margin;
        float height = Sizes.ReferenceHeight - Other.CategoryBarHeight - Other.StripHeight - 3 * Sizes.Gap;
        var template = Template("ComposerPage", area.parent!, width, height, false);
        var cell = template.gameObject.AddComponent<MainCellView>();
        cell.cellIdentifier = "composer-page";
        cell.canvasGroup = template.gameObject.AddComponent<CanvasGroup>();
        var info = Layout.SidePanel("Info", template, false, Other.InfoWidth);
        PanelImage(info);
        cell.composerDetailInfo = ComposerDetails(info);
        CollectedGauge(cell, info);
        cell.musicListView = CollectionSongs(Layout.Pin("Songs", template, Anchor.Right, Other.SongsWidth, height));

        var list = area.gameObject.AddComponent<MainScrollView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The collected count and its gauge at the foot of the composer's panel.</summary>
    private static void CollectedGauge(MainCellView cell, RectTransform info)
    {
        var band = Layout.Footer("Collected", info, 2 * Other.LabelHeight, Sizes.Margin, Sizes.Margin);
        var head = Label(Layout.TopBar("Head", band, Other.LabelHeight), "COLLECTED", Small, ViewSkin.Secondary);
        cell.iconColor = Colours(head.gameObject, head, ViewSkin.Secondary, ViewSkin.Gold);
        var counter = Layout.Pin("Count", band, Anchor.TopRight, 120f, Other.LabelHeight).gameObject.AddComponent<CurrentMaxTextLabel>();
        var count = Layout.Row(counter.transform, Anchor.Right, 2f);
        counter.max = Label(count.Next("Max", 32f, Other.LabelHeight), "", Body, ViewSkin.Secondary);
        counter.slashOrNone = Label(count.Next("Slash", 12f, Other.LabelHeight), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        counter.current = Label(count.Next("Current", 32f, Other.LabelHeight), "", Body, ViewSkin.Ivory, TextAnchor.MiddleRight, FontStyle.Bold);
        cell.currentMax = counter;
        cell.collectedCountColor = Colours(counter.gameObject, counter.current, ViewSkin.Secondary, ViewSkin.Gold);
        var track = Layout.Footer("Gauge", band, Other.GaugeHeight, Sizes.Gap);
        Img(track, ViewSkin.Shared.rounded12, ViewSkin.PanelBorder, Image.Type.Sliced);
        var fill = Stretch("Fill", track);
        var bar = fill.gameObject.AddComponent<OptimizedFilledImage>();
        bar.sprite = ViewSkin.Shared.white;
        bar.color = ViewSkin.Gold;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        var gauge = track.gameObject.AddComponent<SimpleGauge>();
        gauge.OptImage = bar;
        cell.gauge = gauge;
    }

    private static MusicListView CollectionSongs(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = Other.SongSpacing;
        var template = Template("SongRow", area.parent!, Other.SongsWidth, Other.SongRowHeight, true);
        var cell = template.gameObject.AddComponent<MusicCellView>();
        cell.cellIdentifier = "song";
        cell.view = SongButton<MusicButton>(template);
        var list = area.gameObject.AddComponent<MusicListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    private static ComposerListView ComposerStrip(RectTransform area)
    {
        PanelImage(area);
        var viewport = Layout.Fill("Viewport", area, new Edges(Sizes.Gap, Sizes.Gap, Sizes.Gap, Sizes.Gap));
        var scroller = PageScroller(viewport, RecycleScroller.ScrollDirectionEnum.Horizontal);
        var template = Template("Portrait", area, Other.PortraitSmall, Other.PortraitSmall, false);
        var cell = template.gameObject.AddComponent<ComposerCellView>();
        cell.cellIdentifier = "portrait";
        var face = Layout.Pin("Button", template, Anchor.Centre, Other.PortraitSmall - Sizes.Gap, Other.PortraitSmall - Sizes.Gap);
        var view = face.gameObject.AddComponent<ComposerButton>();
        view.picture = Img(face, ViewSkin.Shared.disc, ViewSkin.Secondary);
        view.picture.raycastTarget = true;
        view.button = face.gameObject.AddComponent<Button>();
        cell.view = view;

        var frame = Layout.Pin("Selection", area, Anchor.Centre, Other.PortraitSmall, Other.PortraitSmall);
        var selection = frame.gameObject.AddComponent<ComposerSelection>();
        selection.picture = Img(Layout.Pin("Picture", frame, Anchor.Centre, Other.PortraitSmall - Sizes.Gap, Other.PortraitSmall - Sizes.Gap),
            ViewSkin.Shared.disc, ViewSkin.Ivory);
        Img(Stretch("Ring", frame), ViewSkin.Shared.ring, ViewSkin.Gold);
        selection.fx = frame;
        var list = viewport.gameObject.AddComponent<ComposerListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.selectedComposer = selection;
        viewport.gameObject.SetActive(true);
        return list;
    }

    // ---- league ----

    private static void BuildLeagueSelectPage(RectTransform root)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<LeagueSelectPage>();
        page.categories = CategoryBar(Layout.TopBar("Categories", root, Other.CategoryBarHeight, Sizes.Gap));
        page.menuNavigator = LeagueMenu(Layout.Footer("Menu", root, Other.MenuHeight + 2 * Sizes.Gap, Sizes.Gap, Sizes.Margin), out var menu);
        page.mainScrollView = LeaguePages(Layout.Content("Pages", root, Other.CategoryBarHeight + Sizes.Gap, Other.MenuHeight + 3 * Sizes.Gap));
        root.gameObject.SetActive(true);

        var composers = new LeagueComposerViewDatas();
        var entries = new MenuViewDatas();
        var all = Composers();
        for (int k = 0; k < Math.Min(menu, all.Count); k++)
        {
            var c = all[k];
            composers.Add(new LeagueComposerViewData
            {
                small = ViewSkin.Shared.disc,
                large = ViewSkin.Shared.disc,
                name = c.Name,
                ageBegin = c.Born,
                ageEnd = c.Died,
                era = c.Era,
                tierGradeText = "SILVER II",
                statPoint = 200 + (uint)k * 40,
                musicViewDatas = new LeagueMusicViewDatas?[]
                {
                    LeagueSongs(c, 0), LeagueSongs(c, 1), LeagueSongs(c, 2),
                },
            });
            entries.Add(new MenuViewData { Icon = ViewSkin.Shared.disc, name = c.Name, rank = k == 0 ? 2 : 7 + k * 13, bestScore = 812345 + k * 104321 });
        }
        composers.SelectedIndex = 0;
        page.ResetMenuViewDatas(entries);
        page.SelectedCategory = 1;
        page.ResetComposerViewDatas(composers);
    }

    private static LeagueMusicViewDatas LeagueSongs(SampleComposer c, int category)
    {
        int n = 0;
        var rows = SampleSongs<LeagueMusicViewDatas, LeagueMusicViewData>(c, category, () => new LeagueMusicViewData());
        foreach (var row in rows.List)
        {
            row.myScoreTitle = "MY SCORE";
            row.myScore = row.state == MusicButton.State.Locked ? "0" : (700000 + 61234 * n).ToString("N0", CultureInfo.InvariantCulture);
            row.isRotation = n == 3;
            row.highestUserCount = 12 - n;
            n++;
        }
        return rows;
    }

    private static LeagueMainScrollView LeaguePages(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Horizontal);
        float width = Sizes.ReferenceWidth - 2 * Sizes.Margin;
        float height = Sizes.ReferenceHeight - Other.CategoryBarHeight - Other.MenuHeight - 4 * Sizes.Gap;
        var template = Template("LeaguePage", area.parent!, width, height, false);
        var cell = template.gameObject.AddComponent<LeagueMainCellView>();
        cell.cellIdentifier = "league-page";
        cell.canvasGroup = template.gameObject.AddComponent<CanvasGroup>();
        var label = template.gameObject.AddComponent<LeagueMainLabel>();
        var info = Layout.SidePanel("Info", template, false, Other.InfoWidth);
        PanelImage(info);
        label.composerInfo = ComposerDetails(info);
        label.leagueInfoLabel = LeagueInfo(Layout.Footer("League", info, Other.LabelHeight, Sizes.Margin, Sizes.Margin));
        label.musicListView = LeagueSongList(Layout.Pin("Songs", template, Anchor.Right, Other.SongsWidth, height));
        cell.label = label;

        var list = area.gameObject.AddComponent<LeagueMainScrollView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    private static LeagueInfoLabel LeagueInfo(RectTransform band)
    {
        var info = band.gameObject.AddComponent<LeagueInfoLabel>();
        Label(Layout.Fill("Head", band, new Edges(0, 0, 160, 0)), "LEAGUE TIER", Small, ViewSkin.Secondary);
        info.tierGradeText = Label(Layout.Pin("Tier", band, Anchor.Right, 160f, Other.LabelHeight), "", Body, ViewSkin.Ticket, TextAnchor.MiddleRight, FontStyle.Bold);
        return info;
    }

    private static LeagueMusicListView LeagueSongList(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = Other.SongSpacing;
        var template = Template("LeagueSongRow", area.parent!, Other.SongsWidth, Other.SongRowHeight, true);
        var cell = template.gameObject.AddComponent<LeagueMusicCellView>();
        cell.cellIdentifier = "league-song";
        var button = SongButton<LeagueMusicButton>(template);
        var score = Layout.Pin("MyScore", template, Anchor.Right, 150f, Other.SongRowHeight, 2 * Sizes.HitTarget + Other.LevelWidth + Sizes.Gap);
        button.myScoreTitle = Label(Layout.Pin("Title", score, Anchor.TopRight, 150f, Other.ScoreLineHeight, 0f, Sizes.Gap), "", Caption, ViewSkin.Secondary,
            TextAnchor.MiddleRight);
        button.myScore = Label(Layout.Pin("Value", score, Anchor.BottomRight, 150f, Other.ScoreLineHeight, 0f, Sizes.Gap), "", Small, ViewSkin.Ivory,
            TextAnchor.MiddleRight, FontStyle.Bold);
        button.myScoreColor = Colours(score.gameObject, button.myScore, ViewSkin.Secondary, ViewSkin.Ivory, ViewSkin.Gold);
        var rotation = Layout.Pin("Rotation", template, Anchor.TopLeft, 80f, 18f, Sizes.Margin, 2f);
        Label(rotation, "ROTATION", Caption, ViewSkin.Warning, TextAnchor.MiddleLeft, FontStyle.Bold);
        button.rotationNoticeStatus = SharedStatus.GetStatus(rotation.gameObject, null);
        button.highestUserCountText = Label(Layout.Pin("Top", template, Anchor.BottomLeft, 80f, 18f, Sizes.Margin, 2f), "", Caption, ViewSkin.Secondary);
        cell.view = button;
        var list = area.gameObject.AddComponent<LeagueMusicListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        list.paddingCount = 0;
        area.gameObject.SetActive(true);
        return list;
    }

    /// <summary>The menu of today's composers: banner, name, the player's rank and best score; returns the navigator and its number of entries.</summary>
    private static LeagueMenuNavigator LeagueMenu(RectTransform band, out int count)
    {
        count = 4;
        band.gameObject.SetActive(false);
        var holder = band.gameObject.AddComponent<BaseMenuHolder>();
        holder.menuElements = new BaseContentsElement?[count];
        var row = Layout.Row(band, Anchor.Centre, Sizes.Gap, -(count - 1) * (Other.MenuWidth + Sizes.Gap) / 2f);
        var marker = Layout.Pin("Selection", band, Anchor.Centre, Other.MenuWidth, Other.MenuHeight);
        Img(marker, ViewSkin.Shared.outline12, ViewSkin.Gold, Image.Type.Sliced);
        for (int i = 0; i < count; i++)
        {
            var rt = row.Next("Entry" + i, Other.MenuWidth, Other.MenuHeight);
            PanelImage(rt).raycastTarget = true;
            var element = rt.gameObject.AddComponent<LeagueMenuElement>();
            var button = rt.gameObject.AddComponent<CommonButton>();
            button.button = rt.gameObject.AddComponent<Button>();
            button.text = Label(Layout.Fill("Name", rt, new Edges(Sizes.Margin + 40f, Sizes.Gap, Sizes.Gap, Other.MenuHeight - Other.LabelHeight - Sizes.Gap)),
                "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
            element.button = button;
            element.composerImage = Img(Layout.Pin("Banner", rt, Anchor.Left, 40f, 40f, Sizes.Gap), ViewSkin.Shared.disc, ViewSkin.Jewel);
            var top = Layout.Pin("Rank", rt, Anchor.BottomLeft, 56f, Other.LabelHeight, Sizes.Margin + 40f, Sizes.Gap);
            var icon = top.gameObject.AddComponent<TopRankIcon>();
            var crown = Layout.Pin("Crown", top, Anchor.Left, 24f, 24f);
            Img(crown, ViewSkin.Shared.star, ViewSkin.Gold);
            icon.iconImage = crown.gameObject.AddComponent<IndexedImage>();
            icon.rankText = Label(Stretch("Number", top), "", Small, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
            icon.rankTextStatus = SharedStatus.GetStatus(icon.rankText.gameObject, null);
            element.topRankIcon = icon;
            var line = Layout.Pin("Line", rt, Anchor.BottomLeft, 2f, 18f, Sizes.Margin + 96f, Sizes.Gap + 6f);
            Img(line, ViewSkin.Shared.white, ViewSkin.PanelBorder);
            element.verticalLine = SharedStatus.GetStatus(line.gameObject, null);
            element.scoreText = Label(Layout.Pin("Score", rt, Anchor.BottomRight, 100f, Other.LabelHeight, Sizes.Gap, Sizes.Gap), "", Small, ViewSkin.Gold, TextAnchor.MiddleRight);
            element.selectionBase = rt;
            holder.menuElements[i] = element;
        }
        var navigator = band.gameObject.AddComponent<LeagueMenuNavigator>();
        navigator.holder = holder;
        navigator.selection = marker;
        band.gameObject.SetActive(true);
        return navigator;
    }

    // ---- mailbox ----

    private static void BuildMailbox(RectTransform root, PostboxView.State state)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        var panel = Layout.Pin("Mailbox", root, Anchor.Centre, Sizes.DialogMaxWidth + 2 * Sizes.Margin, Sizes.ReferenceHeight - 2 * Sizes.Margin);
        PanelImage(panel);
        panel.gameObject.SetActive(false);
        var page = panel.gameObject.AddComponent<PostboxView>();
        page.postTitleView = MailTitle(Layout.TopBar("Title", panel, Other.MailTitleHeight, Sizes.Gap, Sizes.Margin));
        var body = Layout.Content("Body", panel, Other.MailTitleHeight + Sizes.Gap, Sizes.Margin);
        page.postEmptyView = MailEmpty(Layout.Fill("Empty", body));
        page.postListView = MailList(Layout.Fill("List", body));
        page.postDetailView = MailDetail(Layout.Fill("Detail", body));
        panel.gameObject.SetActive(true);

        var now = new DateTime(2026, 12, 29, 10, 17, 40);
        page.BeginDateTime = now;
        page.BeginTime = Time.time;
        page.TitleText = "MAILBOX";
        page.ClaimAllText = "CLAIM ALL";
        page.NoPostHead = "No mail";
        page.NoPostValue = "Gifts and notices arrive here.";
        page.BtnOkText = "OK";
        page.BtnClaimText = "CLAIM";
        page.AttachmentTitleText = "ATTACHMENT";
        page.ExpiredDayFormat = "Until {0}D";
        page.ExpiredHourMinFormat = "Until {0}H {1}M";
        var rows = new PostboxListViewDatas(new[]
        {
            Mail(PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, "Welcome gift: 500 gold", now.AddDays(6).AddHours(3),
                PostboxListViewData.Attachment.Type.Gold, "Gold x500"),
            Mail(PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, "League reward: Silver II", now.AddHours(5).AddMinutes(42),
                PostboxListViewData.Attachment.Type.Jewel, "Jewel x30"),
            Mail(PostboxListViewData.PostType.Notice, PostboxListViewData.State.Read, "New tour pack: Nocturnes", null, PostboxListViewData.Attachment.Type.None, ""),
            Mail(PostboxListViewData.PostType.Gift, PostboxListViewData.State.Read, "Daily ticket", now.AddMinutes(-3),
                PostboxListViewData.Attachment.Type.MusicPoint, "Ticket x1"),
        });
        rows.MinRemainTimeViewData = rows[3];
        rows.QueryGiftCount();
        rows.SelectedIndex = 0;
        page.ResetViewDatas(rows);
        page.SetState(state);
        page.RefreshCurrentView();
    }

    private static PostboxListViewData Mail(PostboxListViewData.PostType type, PostboxListViewData.State state, string subject, DateTime? expiredAt,
        PostboxListViewData.Attachment.Type attachment, string name) => new()
    {
        postType = type,
        state = state,
        subjectText = subject,
        expiredAt = expiredAt,
        contentText = type == PostboxListViewData.PostType.Gift
            ? "Thank you for playing Velmoria. Claim the attachment before it expires; it goes straight to your account."
            : "A new pack of nocturnes is open in the tour. Play its stages to collect the songs.",
        attachment = new PostboxListViewData.Attachment { type = attachment, nameText = name },
    };

    private static PostTitleView MailTitle(RectTransform bar)
    {
        var title = bar.gameObject.AddComponent<PostTitleView>();
        title.titleText = Label(Layout.Fill("Text", bar, new Edges(0, 0, Other.ClaimAllWidth, 0)), "", Title, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);
        var claim = Layout.Pin("ClaimAll", bar, Anchor.Right, Other.ClaimAllWidth, Sizes.PrimaryButtonHeight);
        title.claimAllBtn = PrimaryButton(claim, "");
        title.claimAllText = claim.GetComponentInChildren<Text>(true);
        return title;
    }

    private static PostEmptyView MailEmpty(RectTransform area)
    {
        var empty = area.gameObject.AddComponent<PostEmptyView>();
        var col = Layout.Column(area, Anchor.Centre, Sizes.Gap, -Sizes.DialogMaxWidth / 2f, -40f);
        empty.summary = Label(col.Next("Summary", Sizes.DialogMaxWidth, 40f), "", Heading, ViewSkin.Ivory, TextAnchor.MiddleCenter, FontStyle.Bold);
        empty.desc = Label(col.Next("Description", Sizes.DialogMaxWidth, 32f), "", Body, ViewSkin.Secondary, TextAnchor.MiddleCenter);
        return empty;
    }

    private static PostListView MailList(RectTransform area)
    {
        var scroller = PageScroller(area, RecycleScroller.ScrollDirectionEnum.Vertical);
        scroller.Spacing = Sizes.Gap;
        var template = Template("MailRow", area.parent!, Other.MailRowWidth, Other.MailRowHeight, true);
        var back = Img(template, ViewSkin.Shared.rounded12, Color.white, Image.Type.Sliced);
        back.raycastTarget = true;
        var cell = template.gameObject.AddComponent<PostCellView>();
        cell.cellIdentifier = "mail";
        cell.button = template.gameObject.AddComponent<Button>();
        var icon = Layout.Pin("Type", template, Anchor.Left, Sizes.HitTarget, Sizes.HitTarget, Sizes.Margin);
        var iconImage = Img(icon, ViewSkin.Shared.disc, Color.white);
        Img(Layout.Pin("Glyph", icon, Anchor.Centre, 24f, 24f), ViewSkin.Shared.note, ViewSkin.DarkText);
        cell.subjectText = Label(Layout.Fill("Subject", template, new Edges(Sizes.Margin + Sizes.HitTarget + Sizes.Margin, 0, Other.RemainWidth + Sizes.Margin, 0)),
            "", Body, ViewSkin.Ivory);
        cell.remainTimeText = Label(Layout.Pin("Remain", template, Anchor.Right, Other.RemainWidth, Other.LabelHeight, Sizes.Margin), "", Small, ViewSkin.Warning,
            TextAnchor.MiddleRight);
        cell.indexablePostTypes = new IndexableComponent[] { Colours(icon.gameObject, iconImage, ViewSkin.Ticket, ViewSkin.Gold) };
        cell.indexableStates = new IndexableComponent[] { Colours(template.gameObject, back, ViewSkin.Hex(0x2A3558), ViewSkin.Hex(0x1A2138)) };
        var list = area.gameObject.AddComponent<PostListView>();
        list.scroller = scroller;
        list.cellViewPrefab = cell;
        area.gameObject.SetActive(true);
        return list;
    }

    private static PostDetailView MailDetail(RectTransform area)
    {
        var detail = area.gameObject.AddComponent<PostDetailView>();
        var head = Layout.TopBar("Head", area, Sizes.HitTarget);
        var icon = Layout.Pin("Type", head, Anchor.Left, Sizes.HitTarget, Sizes.HitTarget);
        var iconImage = Img(icon, ViewSkin.Shared.disc, Color.white);
        detail.postTypeIcon = Colours(icon.gameObject, iconImage, ViewSkin.Ticket, ViewSkin.Gold);
        detail.subjectText = Label(Layout.Fill("Subject", head, new Edges(Sizes.HitTarget + Sizes.Margin, 0, Other.RemainWidth, 0)), "", Heading, ViewSkin.Ivory,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        detail.remainTimeText = Label(Layout.Pin("Remain", head, Anchor.Right, Other.RemainWidth, Other.LabelHeight), "", Small, ViewSkin.Warning, TextAnchor.MiddleRight);
        var text = Layout.Content("Body", area, Sizes.HitTarget + Sizes.Margin, 2 * Sizes.PrimaryButtonHeight + 2 * Sizes.Margin, 0f);
        detail.contentText = Label(text, "", Body, ViewSkin.Ivory, TextAnchor.UpperLeft);
        detail.contentText.horizontalOverflow = HorizontalWrapMode.Wrap;

        var attachment = Layout.Footer("Attachment", area, Sizes.PrimaryButtonHeight, Sizes.PrimaryButtonHeight + Sizes.Margin, 0f);
        Img(attachment, ViewSkin.Shared.rounded12, ViewSkin.Hex(0x1A2138), Image.Type.Sliced);
        detail.attachment = attachment;
        detail.attachmentTitle = Label(Layout.Pin("Title", attachment, Anchor.Left, 160f, Other.LabelHeight, Sizes.Margin), "", Small, ViewSkin.Secondary);
        Img(Layout.Pin("Icon", attachment, Anchor.Left, 32f, 32f, 180f), ViewSkin.Shared.coin, ViewSkin.Coin);
        detail.attachmentName = Label(Layout.Fill("Name", attachment, new Edges(224f, 0, Sizes.Margin, 0)), "", Body, ViewSkin.Ivory, TextAnchor.MiddleLeft, FontStyle.Bold);

        var ok = Layout.Pin("Ok", area, Anchor.Bottom, 240f, Sizes.PrimaryButtonHeight);
        detail.btnOk = PrimaryButton(ok, "");
        detail.btnOkText = ok.GetComponentInChildren<Text>(true);
        return detail;
    }
}

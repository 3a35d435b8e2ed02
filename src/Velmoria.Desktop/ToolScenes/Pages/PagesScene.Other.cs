using System.Globalization;
using System.Text.Json;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Scenes;
using static Velmoria.Scenes.SongPageParts;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>The collection and league selection pages, the rankings and the mailbox, with composers and songs from the sample catalogue.</summary>
public static partial class PagesScene
{
    /// <summary>The measures of these pages.</summary>
    private static class Other
    {
        public const float CategoryBarHeight = SongPageParts.M.CategoryBarHeight;
        public const float CategoryWidth = SongPageParts.M.CategoryWidth;
        public const float StripHeight = SongPageParts.M.StripHeight;
        public const float PortraitSmall = SongPageParts.M.PortraitSmall;
        public const float PortraitLarge = SongPageParts.M.PortraitLarge;
        public const float InfoWidth = SongPageParts.M.InfoWidth;
        public const float SongRowHeight = SongPageParts.M.SongRowHeight;
        public const float SongSpacing = SongPageParts.M.SongSpacing;
        public const float LevelWidth = SongPageParts.M.LevelWidth;
        public const float GaugeHeight = SongPageParts.M.GaugeHeight;
        public const float LabelHeight = SongPageParts.M.LabelHeight;
        public const float ScoreLineHeight = 22f;
        public const float MenuHeight = 72f;
        public const float MenuWidth = 210f;
        public const float MailRowHeight = 76f;
        public const float MailTitleHeight = 64f;
        public const float ClaimAllWidth = 160f;
        public const float RemainWidth = 180f;
        public const float SongsWidth = SongPageParts.M.SongsWidth;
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

    private static void BuildCollectionPage(RectTransform root)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        var page = SongPageParts.BuildComposerPage(root);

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

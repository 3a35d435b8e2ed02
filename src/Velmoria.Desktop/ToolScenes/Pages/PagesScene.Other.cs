/*
 * Registers a set of named sample pages and builds each one on demand under the root it is given.
 * Builders either lay a page out directly on the root and fill it with view data, or go through
 * OpenOnPage, which opens a popup and leaves a PageDialog on the root to close it again. Composer
 * and song data come from Composers, which reads the catalogue once and shares the list through a
 * static field. SampleSongs turns a composer into song rows, and LeagueSongs adds the league
 * fields to them. The other values are made up from row positions, so reordering rows changes what
 * the samples show.
 */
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
        /// <summary>
        /// Most measures here are taken from SongPageParts.M, so change those there; StripHeight,
        /// PortraitSmall and GaugeHeight have their numbers set in this class.
        /// </summary>
        public const float CategoryBarHeight = SongPageParts.M.CategoryBarHeight;
        public const float CategoryWidth = SongPageParts.M.CategoryWidth;
        public const float StripHeight = 104f;
        public const float PortraitSmall = 88f;
        public const float PortraitLarge = SongPageParts.M.PortraitLarge;
        public const float InfoWidth = SongPageParts.M.InfoWidth;
        public const float SongRowHeight = SongPageParts.M.SongRowHeight;
        public const float SongSpacing = SongPageParts.M.SongSpacing;
        public const float LevelWidth = SongPageParts.M.LevelWidth;
        public const float GaugeHeight = 12f;
        public const float LabelHeight = SongPageParts.M.LabelHeight;
        public const float ScoreLineHeight = SongPageParts.M.ScoreLineHeight;
        public const float MenuHeight = SongPageParts.M.MenuHeight;
        public const float MenuWidth = SongPageParts.M.MenuWidth;
        public const float SongsWidth = SongPageParts.M.SongsWidth;
    }

    /// <summary>
    /// Only delegates are stored here, so no page is built until its sample is run. BuildMailbox is
    /// listed twice through lambdas because it needs a state as well as the root, which gives the
    /// list and the detail view from the same rows.
    /// </summary>
    static partial void AddOtherPages(List<Sample> list)
    {
        list.Add(new Sample("collection", BuildCollectionPage));
        list.Add(new Sample("league-select", BuildLeagueSelectPage));
        list.Add(new Sample("mailbox", root => BuildMailbox(root, PostboxView.State.List)));
        list.Add(new Sample("mailbox-detail", root => BuildMailbox(root, PostboxView.State.Detail)));
        list.Add(new Sample("league-result", BuildLeagueResult));
        list.Add(new Sample("tutorial", BuildTutorial));
        list.Add(new Sample("postbox-dialog", BuildPostboxDialog));
        list.Add(new Sample("myinfo-dialog", BuildMyInfoDialog));
        list.Add(new Sample("composer-stat-detail", BuildComposerStatDetail));
        list.Add(new Sample("ranking", BuildRanking));
    }

    /// <summary>Closes the page's dialog when the page goes, so the next page comes without it.</summary>
    private sealed class PageDialog : MonoBehaviour
    {
        /// <summary>
        /// Set by OpenOnPage, and read back by the builders that must adjust the dialog after it
        /// has opened. It stays null when no popup came back.
        /// </summary>
        public Popup? pop;

        protected override void OnDestroy()
        {
            // The dialog may already have been closed by its own buttons while the page stayed, so
            // only one that is still open is closed here.
            if (pop != null && pop.IsOpened)
            {
                pop.Close();
            }
        }
    }

    private static void OpenOnPage(RectTransform root, string name, Popup.Params p)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        // Popup.Open is not given the root, so this component is what links the dialog to the
        // page. The component is added before Open runs, because C# evaluates the assignment
        // target first; if Open throws, pop stays null and OnDestroy does nothing.
        root.gameObject.AddComponent<PageDialog>().pop = Popup.Open(name, p, null);
    }

    private static void BuildLeagueResult(RectTransform root)
    {
        var rows = new LeagueRankingViewDatas();
        // Position decides everything in the rows below: index 5, "Clara_W", is the player's own
        // row, and the first three are the promoted ones. Moving a name means moving those tests
        // too.
        var names = new[] { "Aria", "Brio", "Cadenza", "Dolce", "Etude", "Clara_W", "Fermata", "Grazioso", "Harmonia", "Intermezzo" };
        for (int i = 0; i < names.Length; i++)
        {
            // Scores fall by 23457 a row so that they agree with the ranks: rank 1 has 980000,
            // rank 6 has 980000 - 5 * 23457 = 862715, and rank 10 has 768887.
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
        OpenOnPage(root, Velmoria.Scenes.LeagueDialogTemplates.LeagueResultPopup, new LeagueResultPopup.Params
        {
            title = "LEAGUE RESULT",
            btnOkText = "OK",
            rankingViewDatas = rows,
        });
    }

    private static void BuildTutorial(RectTransform root)
    {
        // The three layouts hold three, one and one page texts, which covers both a layout with
        // several pages and one with a single page. The last layout alone has START on its next
        // button.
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

    /// <summary>
    /// Null until the first call of Composers, then kept for the life of the process, so an edited
    /// catalogue shows only after a restart. Callers get this same list and must not change it.
    /// </summary>
    private static List<SampleComposer>? sampleComposers;

    /// <summary>The composers and their songs of content/catalogue/catalogue.json; a short list of its own when the file is not found.</summary>
    private static List<SampleComposer> Composers()
    {
        if (sampleComposers != null)
        {
            return sampleComposers;
        }
        var found = new List<SampleComposer>();
        // The search starts beside the program and climbs one folder at a time, so it works from a
        // build output folder nested anywhere below the one that holds content.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Stops at the first catalogue that yields a composer; one with an empty composers array
        // is passed over and the climb goes on. Above the drive root Parent is null, which ends
        // the loop.
        while (dir != null && found.Count == 0)
        {
            string file = Path.Combine(dir.FullName, "content", "catalogue", "catalogue.json");
            if (File.Exists(file))
            {
                // Only a missing file leads to the short list: malformed JSON or an absent
                // property throws from here. The values taken out are plain strings and numbers,
                // so they outlive the document, which is disposed at the end of this block.
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                var songs = doc.RootElement.GetProperty("songs");
                foreach (var c in doc.RootElement.GetProperty("composers").EnumerateArray())
                {
                    int code = c.GetProperty("code").GetInt32();
                    var titles = new List<string>();
                    foreach (var s in songs.EnumerateArray())
                    {
                        // Songs are joined to their composer by code and keep the order of the
                        // songs array. A composer without songs gets an empty array, which
                        // SampleSongs later fills up.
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
        // Guarantees at least one entry, which callers rely on when they take the first composer
        // or count back from the end.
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
        // Starts at 1 to drop the composer's prefix, so a score without a hyphen gives an empty
        // title. An empty part, as from a double hyphen, is kept as it is because it has no first
        // letter to raise.
        for (int i = 1; i < parts.Length; i++)
        {
            words.Add(parts[i].Length == 0 ? parts[i] : char.ToUpperInvariant(parts[i][0]) + parts[i].Substring(1));
        }
        return string.Join(" ", words);
    }

    /// <summary>
    /// Expects seven characters, a leading mark and six hex digits, as in "#1A2B3C"; the first
    /// character is skipped without being checked. Six digits always fit an int. Null, another
    /// length or a bad digit gives gold instead of an error.
    /// </summary>
    private static Color ParseColour(string? hex) =>
        hex != null && hex.Length == 7 && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)
            ? ViewSkin.Hex(rgb) : ViewSkin.Gold;

    /// <summary>The songs of a composer in one category: each title with a level, the first open with stars, later ones locked.</summary>
    private static T SampleSongs<T, TRow>(SampleComposer c, int category, Func<TRow> make) where T : ViewDatas<TRow>, new() where TRow : MusicViewData
    {
        var rows = new T();
        string[] extra = { "Etude", "Waltz", "Sonata", "Impromptu", "Ballade" };
        // At least five rows, so that golden, opened and locked states all appear even for a
        // composer with few songs. With two songs, the rows from index 2 on become "Sonata No. 3",
        // "Impromptu No. 4" and "Ballade No. 5".
        int n = Math.Max(5, c.Songs.Length);
        for (int i = 0; i < n; i++)
        {
            // The caller supplies the constructor call because TRow has no new() constraint; this
            // lets the league page get its own row type with the shared fields filled in here.
            var row = make();
            row.title = i < c.Songs.Length ? c.Songs[i] : extra[i % extra.Length] + " No. " + (i + 1);
            row.patternType = (uint)category;
            // Level rises by one a row and by three a category: category 0 starts at 3, and row 4
            // of category 2 has 3 + 6 + 4 = 13. Stars cycle through 0 to 3, shifted by the
            // category, so category 1 starts 1, 2, 3, 0.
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
            // Count is read before the new entry is added, so the stat points run 120, 155, 190
            // and so on. The three song lists stand in category order, 0 to 2.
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
        // Picks the fourth composer, or the last when there are fewer; Composers is never empty,
        // so the index cannot drop below 0. Selection and category are set before RebuildComposers
        // is called with the data.
        page.ComposerViewDatas.SelectedIndex = Math.Min(3, composers.Count - 1);
        page.SelectedCategory = 0;
        page.RebuildComposers(composers.ToArray());
    }

    // ---- league ----

    private static void BuildLeagueSelectPage(RectTransform root)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        var page = LeaguePlayScene.BuildSelectPage(root, Sizes.ReferenceHeight);
        int menu = LeaguePlayScene.MenuCount;

        var composers = new LeagueComposerViewDatas();
        var entries = new MenuViewDatas();
        var all = Composers();
        // Stops at the number of menu places or of composers, whichever is smaller. Both lists
        // gain one entry per pass, so the same index means the same composer in each.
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
            // The first entry is ranked 2 to show a high place; the next ones get 20, 33 and so on
            // from 7 + k * 13. Best scores start at 812345 and rise by 104321.
            entries.Add(new MenuViewData { Icon = ViewSkin.Shared.disc, name = c.Name, rank = k == 0 ? 2 : 7 + k * 13, bestScore = 812345 + k * 104321 });
        }
        composers.SelectedIndex = 0;
        page.ResetMenuViewDatas(entries);
        page.SelectedCategory = 1;
        page.ResetComposerViewDatas(composers);
    }

    /// <summary>
    /// Takes the shared rows from SampleSongs and adds the league fields by position. Scores of the
    /// unlocked rows run 700,000, 761,234 and 822,468, while locked rows show "0"; the invariant
    /// culture keeps the comma whatever the machine's settings.
    /// </summary>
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

    // ---- mailbox ----

    private static void BuildMailbox(RectTransform root, PostboxView.State state)
    {
        Img(root, ViewSkin.Shared.white, ViewSkin.Background0);
        var panel = Layout.Pin("Mailbox", root, Anchor.Centre, Sizes.DialogMaxWidth + 2 * Sizes.Margin, Sizes.ReferenceHeight - 2 * Sizes.Margin);
        PanelImage(panel);
        var page = PostboxTemplates.MailboxView(Layout.Content("Page", panel, Sizes.Gap, Sizes.Margin, 0f), Sizes.Margin);

        // A fixed moment, with the expiry times below counted from it, keeps the remaining times
        // the same on every run. BeginTime is taken from the engine clock alongside it, so the two
        // mark the same starting point.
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
        // The rows cover the different expiry cases: days left, hours and minutes left, no expiry
        // at all, and three minutes past expiry.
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
        // Row 3 has the earliest expiry of the four, at three minutes before now. The index is
        // written by hand, so it must follow if the rows are reordered.
        rows.MinRemainTimeViewData = rows[3];
        rows.QueryGiftCount();
        rows.SelectedIndex = 0;
        // The rows are complete, with gift count and selection done, before the page receives
        // them; the state is then chosen and the view refreshed last, so that it draws from both.
        page.ResetViewDatas(rows);
        page.SetState(state);
        page.RefreshCurrentView();
    }

    /// <summary>The mailbox dialog as the postbox controller opens it, with the sample rows.</summary>
    private static void BuildPostboxDialog(RectTransform root)
    {
        var now = DateTime.UtcNow;
        var rows = new PostboxListViewDatas(new[]
        {
            Mail(PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, "Welcome to Velmoria", now.AddDays(29).AddHours(3),
                PostboxListViewData.Attachment.Type.Gold, "+ 500"),
            Mail(PostboxListViewData.PostType.Gift, PostboxListViewData.State.Unread, "League reward: Silver II", now.AddHours(5).AddMinutes(42),
                PostboxListViewData.Attachment.Type.Jewel, "+ 30"),
            Mail(PostboxListViewData.PostType.Notice, PostboxListViewData.State.Read, "New tour pack: Nocturnes", null, PostboxListViewData.Attachment.Type.None, ""),
        });
        rows.QueryGiftCount();
        // The word "Until " is passed on its own here and the two formats leave it out, unlike
        // BuildMailbox, whose formats contain it.
        OpenOnPage(root, PostboxPopup.TemplateName, new PostboxPopup.Params
        {
            popNameText = "MAILBOX", claimAllText = "CLAIM ALL", okButtonText = "OK", claimButtonText = "CLAIM", noPostsHead = "No mail",
            noPostsValue = "Gifts and notices arrive here.", attachmentTitleText = "ATTACHMENT", untilText = "Until ", expiredDayFormat = "{0}D",
            expiredHourMinFormat = "{0}H {1}M", viewDatas = rows,
        });
        // The dialog is reached through the PageDialog that OpenOnPage has just added. If the
        // popup is missing, is of another type or has no view, the adjustment is skipped.
        if (root.GetComponent<PageDialog>()?.pop is PostboxPopup pop && pop.PostboxView is { } page)
        {
            // Sets the view's start to the same moment the expiry times were counted from, then
            // refreshes so that the rows are shown against it.
            page.BeginDateTime = now;
            page.BeginTime = Time.time;
            pop.Refresh();
        }
    }

    private static void BuildMyInfoDialog(RectTransform root)
    {
        string[] entries = { "CHANGE NICKNAME", "SYNC SETTING", "TUTORIAL", "TERMS OF USE", "PRIVACY POLICY" };
        // The first three entries get one cell type and the last two the other, purely by
        // position, so a new entry placed among the first three shifts the split.
        var menu = new MyContentsViewDatas(entries.Select((text, i) => new MyContentsViewData
        {
            type = i < 3 ? MyInfoCellView.Type.Basic1 : MyInfoCellView.Type.Basic2, state = MyInfoCellView.State.Enable, text = text,
        }));
        OpenOnPage(root, MyInfoPopup.TemplateName, new MyInfoPopup.Params { message = "Your pianist name is...", nickname = "Clara_W", viewDatas = menu });
        if (root.GetComponent<PageDialog>()?.pop is MyInfoPopup pop)
        {
            pop.RefreshViewDatas();
        }
    }

    /// <summary>
    /// The body text follows from the type alone: gifts get the claim text, anything else the
    /// notice text. An attachment object is created even for a notice, with Type.None and an empty
    /// name, so its absence is told by the type and not by null.
    /// </summary>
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
}

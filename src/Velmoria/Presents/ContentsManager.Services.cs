using System.Collections;
using System.Globalization;
using Content;
using Ext;
using Orvane;
using Velmoria.Cdn;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Program.Presents;

public sealed partial class ContentsManager
{
    /// <summary>The configuration id of the lowest client version the content accepts.</summary>
    public const long MinimumVersionConfig = 19000001;

    /// <summary>The configuration id of the server's offset from UTC, milliseconds.</summary>
    public const long UtcOffsetConfig = 2000201;

    public const int DefaultUtcOffsetMs = 32400000;

    public const string NoMinimumVersion = "0.0.0";

    public sealed partial class _Singleton
    {
        /// <summary>
        /// The opening rows in their fixed order, one row per line: configuration, the server's
        /// time zone, the texts, the minimum client version, the music and composer catalogues each
        /// followed by the player's progress in it, the play, shop and account services, pictures,
        /// rewards and pianos, news, deep links, tour and rankings, the ad shares and limits, mail,
        /// and the league services last. The ad shares are read from the configuration in their
        /// own row from the common table (AdColony from AD_APPEAR_TYPE1, AppLovin from AD_APPEAR_TYPE2, both 0 by default).
        /// </summary>
        public (string Name, Action Open)[] ServiceRows() => new (string, Action)[]
        {
            ("Config", Config.Open),
            ("UtcOffset", OnLoadUtcOffset),
            ("Locale", Locale.Open),
            (MinimumVersionRow, () => { }),
            ("Music", Music.Open),
            ("MusicStatus", MusicStatus.Open),
            ("Composer", Composer.Open),
            ("ComposerStatus", ComposerStatus.Open),
            ("Stage", Stage.Open),
            ("Game", Game.Open),
            ("Store", Store.Open),
            ("Account", OpenAccount),
            ("CollectionGame", CollectionGame.Open),
            ("NicknameValidator", NicknameValidator.Open),
            ("TicketCharger", TicketCharger.Open),
            ("CdnLoader", CdnLoader.Open),
            ("Reward", OpenReward),
            ("PianoLevel", PianoLevel.Open),
            ("Piano", Piano.Open),
            ("PianoItem", PianoItem.Open),
            ("News", News.Open),
            ("UriImpl", () => OpenLinkRoutes()),
            ("Tour", Tour.Open),
            ("TourGame", TourGame.Open),
            ("AchieveCondition", AchieveCondition.Open),
            ("Ranking", Ranking.Open),
            ("RankingCache", RankingCache.Open),
            ("Ads", OnLoadAds),
            ("AdsChecker", AdsChecker.Open),
            ("PopupNews", PopupNews.Open),
            ("PostMessage", PostMessage.Open),
            ("LeagueSchedule", LeagueSchedule.Open),
            ("League", League.Open),
            ("LeagueGame", LeagueGame.Open),
            ("ScoreBonus", ScoreBonus.Open),
            ("PublicUser", PublicUser.Open),
            ("LeagueFeed", LeagueFeed.Open),
        };

        /// <summary>The row that checks the client against the configured minimum version; its task fails the handle instead of throwing.</summary>
        public const string MinimumVersionRow = "MinimumVersion";

        /// <summary>Hands the advertising networks their configured shares, in the row's own place.</summary>
        public void OnLoadAds()
        {
            if (Config.IsOpened)
            {
                Velmoria.PlatformServices.Implement.Ads.ApplyConfiguredShares(
                    (float)Config.GetDouble(ConfigCode.AD_APPEAR_TYPE1, 0, true), (float)Config.GetDouble(ConfigCode.AD_APPEAR_TYPE2, 0, true));
            }
        }

        public IEnumerator[] OpenServiceTasks(Asset.SubTaskHandle sth)
        {
            var rows = ServiceRows();
            var tasks = new IEnumerator[rows.Length];
            for (int i = 0; i < rows.Length; i++)
            {
                tasks[i] = rows[i].Name == MinimumVersionRow
                    ? OnOpenServiceTask(sth, () => CheckMinimumVersion(sth), null)
                    : OnOpenServiceTask(sth, rows[i].Open, null);
            }
            return tasks;
        }

        /// <summary>One opening task: the action on its first step, then completion (or a completion test) on the next.</summary>
        public IEnumerator OnOpenServiceTask(Asset.SubTaskHandle sth, Action loadStart, Func<bool>? loadDone) =>
            StartUpTask(sth.Signal, sth, loadStart, loadDone, "CONTENTS:WARN:OPEN_SERVICE_EXCEPT:{0}", "CONTENTS:WARN:OPEN_SERVICE_EXCEPT#2:{0}");

        /// <summary>
        /// A start-up task over a handle: runs the action on its first step (a throw is logged with
        /// <paramref name="startWarning"/> and fails the handle); without a test it completes the
        /// handle on the next step; with one it asks the test at once and after every frame, and a
        /// true answer completes the handle on the following step (a throw is logged with
        /// <paramref name="testWarning"/>). A cancelled signal ends it without completing.
        /// </summary>
        internal static IEnumerator StartUpTask(CancellableSignal? signal, Asset.SubTaskHandle sth, Action loadStart, Func<bool>? ready,
            string startWarning, string testWarning)
        {
            if (CancellableSignal.IsCancelled(signal))
            {
                yield break;
            }
            try
            {
                loadStart();
            }
            catch (Exception e)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, startWarning, e));
                sth.SetFailed(e);
                yield break;
            }
            while (true)
            {
                bool done = true;
                if (ready != null)
                {
                    try
                    {
                        done = ready();
                    }
                    catch (Exception e)
                    {
                        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, testWarning, e));
                        sth.SetFailed(e);
                        yield break;
                    }
                }
                yield return null;
                if (CancellableSignal.IsCancelled(signal))
                {
                    yield break;
                }
                if (done)
                {
                    Complete(sth);
                    yield break;
                }
            }
        }

        /// <summary>Done with progress 1, keeping an error a row stored without throwing.</summary>
        internal static void Complete(Asset.SubTaskHandle sth)
        {
            var kept = sth.Except;
            sth.Complete();
            if (kept != null)
            {
                sth.SetFailed(kept);
            }
        }

        /// <summary>Opens the account service and lets the error policy sign out, renew the token and ask who is signed in.</summary>
        private static void OpenAccount()
        {
            Content.Account.Open();
            var hooks = ExceptHandler.Hooks;
            hooks.IsLoggedIn = () => Content.Account.IsLoggedIn;
            hooks.Logout = Content.Account.Logout;
            hooks.UpdateAccessToken = done => Content.Account.UpdateAccessToken(result => done((ExceptHandler.UpdateAccessTokenResult)(int)result));
        }

        /// <summary>Opens the reward queue and lets the server's directives reach their services.</summary>
        private static void OpenReward()
        {
            Reward.Open();
            ConnectDirectives(ApiInvoke.Hooks);
        }

        /// <summary>
        /// What the directives of server answers do: item receipts go to the reward queue, a free
        /// charge of music points is told to analytics, and the news that the league season may be
        /// closed marks the current play's result (when a play is running).
        /// </summary>
        internal static void ConnectDirectives(ApiInvoke.Effects hooks)
        {
            hooks.AddReward = Reward.AddReceipt;
            hooks.GainCredits = (itemType, amount) => Analyst.GainCredits(itemType, amount, Analyst.GainSourceType.FreeCharged, null);
            hooks.SeasonOff = () =>
            {
                var result = Game.IsOpened ? Game.StageResult : null;
                if (result == null)
                {
                    return false;
                }
                result.SeasonOff = true;
                return true;
            };
        }

        private static void OnLoadUtcOffset()
        {
            NetTime.UtcOffsetMs = Config.GetInteger(UtcOffsetConfig, DefaultUtcOffsetMs, true);
        }

        /// <summary>
        /// Stores a client-update error when the configured minimum is newer than this client. No
        /// minimum (none set, or "0.0.0") lets every client pass, one that cannot tell its version too.
        /// </summary>
        private static void CheckMinimumVersion(Asset.SubTaskHandle sth)
        {
            string current = Versions.Version;
            string minimum = Config.GetString(MinimumVersionConfig, NoMinimumVersion) ?? NoMinimumVersion;
            if (Versions.CompareVersion(NoMinimumVersion, minimum) <= 0)
            {
                return;
            }
            if (Versions.CompareVersion(current, minimum) > 0)
            {
                sth.SetFailed(new Asset.ClientUpdatedException(current, minimum));
            }
        }
    }
}

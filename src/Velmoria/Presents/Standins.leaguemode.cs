using Content;
using Ext;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.Controllers
{
    // stand-in: replaced when the real one lands
    public static class LeagueFlowController
    {
        /// <summary>Ends at once: the league is taken as it stands.</summary>
        public static void Start(CancellableSignal? signal, Action? endCallback)
        {
            if (!CancellableSignal.IsCancelled(signal)) endCallback?.Invoke();
        }

        public static bool IsExpired() => League.CurrentLeague == null || League.CurrentLeague.IsExpired;
    }

    // stand-in: replaced when the real one lands
    public static class ComposerPageController
    {
        public static void Close() => ComposerStatDetailController.Close();
    }

    // stand-in: replaced when the real one lands
    public static class ComposerStatDetailController
    {
        public static void Open(Action? onLoaded) => onLoaded?.Invoke();

        public static void Show(Composer? composer) { }

        public static void Close() { }
    }

    // stand-in: replaced when the real one lands
    public static class ComposerPageHelper
    {
        public static int ToCategoryIndex(PatternType type) => type switch
        {
            PatternType.Normal => 1,
            PatternType.Hard => 2,
            _ => 0,
        };

        public static PatternType GetPatternType(int index) => index switch
        {
            2 => PatternType.Hard,
            1 => PatternType.Normal,
            _ => PatternType.Easy,
        };

        /// <summary>Today's composers with their song titles and lock states per category.</summary>
        public static void SetLeagueViewDatas(ComposerStatus? cstatus, MusicStatus? mstatus, LeagueComposerViewDatas? target, bool rotation)
        {
            var schedule = LeagueSchedule.CurrentSchedule;
            if (target == null || schedule == null) return;
            target.List.Clear();
            for (int i = 0; i < schedule.ComposerCount; i++)
            {
                var composer = schedule.GetComposerAtIndex(i);
                var data = new LeagueComposerViewData { name = composer?.Name ?? string.Empty, musicViewDatas = new LeagueMusicViewDatas?[3] };
                for (int c = 0; c < 3; c++)
                {
                    var rows = new LeagueMusicViewDatas();
                    for (int m = 0; composer != null && m < composer.CollectableMusicCount; m++)
                    {
                        var music = composer.GetCollectableMusic(m)!;
                        var pattern = music[GetPatternType(c)];
                        bool open = pattern != null && (mstatus?.IsUnlockedByType(pattern.Code, pattern.Type) == true || (rotation && music.IsRotation));
                        rows.Add(new LeagueMusicViewData
                        {
                            title = music.Title,
                            patternType = (uint)GetPatternType(c),
                            state = open ? MusicButton.State.Opened : MusicButton.State.Locked,
                            isRotation = music.IsRotation,
                        });
                    }
                    data.musicViewDatas[c] = rows;
                }
                target.Add(data);
            }
            target.SelectedIndex = schedule.QueryIndexByComposer(Composer.GetComposerAtIndex(Game.ComposerIndex));
        }

        public static void UpdateLeagueComposerStat(LeagueComposerViewDatas? list, long userObjectId) { }

        public static void UpdateSpecificLeagueComposerStat(LeagueComposerViewDatas? list, object?[]? args) { }

        public static void ShowLockedMusicPopup(Tour.Package? pack, Tour? tour, Action? onClickListener, Action<bool>? resultCallback) { }
    }
}

namespace Program.Presents
{
    // stand-in: replaced when the real one lands
    public static class PlayDetailPageController
    {
        public enum Situation
        {
            Tour = 0,
            Collection = 1,
            League = 2,
        }

        private static bool isShown;

        public static bool IsShown => isShown;

        public static Action<int, bool>? ItemClickListener { get; set; }

        public static Action? NextClickListener { get; set; }

        public static void Open(Situation situation, Action? onLoaded) => onLoaded?.Invoke();

        public static void Close()
        {
            isShown = false;
            ItemClickListener = null;
            NextClickListener = null;
        }

        public static void Hide() => isShown = false;

        public static void ShowLeague(Composer? composer) => isShown = true;
    }
}

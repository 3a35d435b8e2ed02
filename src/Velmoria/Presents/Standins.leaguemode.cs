/*
 * Holds a shown flag and two click listeners as static state, so they outlast any one screen until
 * Close resets them.
 */
using Content;
using Ext;
using Velmoria.Net;
using Velmoria.Pages;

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

        /// <summary>
        /// Runs the callback before returning and leaves the shown flag alone; ShowLeague and
        /// ShowCollection raise it.
        /// </summary>
        public static void Open(Situation situation, Action? onLoaded) => onLoaded?.Invoke();

        public static void Close()
        {
            isShown = false;
            ItemClickListener = null;
            NextClickListener = null;
        }

        /// <summary>
        /// Unlike Close, keeps both listeners registered for a later show.
        /// </summary>
        public static void Hide() => isShown = false;

        public static void ShowLeague(Composer? composer) => isShown = true;

        public static void ShowCollection(Ranking.Group? group, Music.Pattern? pattern)
        {
            // A null group is stored too, replacing the earlier one.
            Game.RankingGroup = group;
            isShown = true;
        }
    }
}

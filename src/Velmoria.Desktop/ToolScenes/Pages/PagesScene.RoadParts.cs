/*
 * Supplies the sample pages with content and small helpers. Catalogue reads the sample JSON once
 * and turns the file's codes into list positions, so the pages can go from a pack to its songs and
 * from a song to its composer by index. If the file isn't found, a tiny built-in catalogue takes
 * its place. Later puts work off until an object starts, and most of the widget helpers pass
 * straight through to TourPlayScene.
 */
using System.Text.Json;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Velmoria.Scenes;
using static Velmoria.View.ViewParts;

namespace Velmoria.Desktop.Pages;

/// <summary>Small parts the road's sample pages are made of, and the sample catalogue they are filled from.</summary>
internal static class RoadParts
{
    /// <summary>The sample catalogue's composers, songs and tour packs (content/catalogue/catalogue.json).</summary>
    public sealed class Catalogue
    {
        public readonly List<(string name, string full, string monogram, Color color)> composers = new();
        /// <summary>
        /// The composer is a position in the list above, not the code used in the JSON; the song
        /// numbers of a pack are positions in this list in the same way. Sorting or removing
        /// entries would break those links.
        /// </summary>
        public readonly List<(string title, int composer)> songs = new();
        public readonly List<(string name, int[] songs, int price)> packs = new();
        public readonly List<string> players = new();

        /// <summary>
        /// Loaded on first use and then shared by the pages, so they should only read from the
        /// lists. An exception in Load would surface as a type initialisation error at that first
        /// use.
        /// </summary>
        public static readonly Catalogue Shared = Load();

        private static Catalogue Load()
        {
            var c = new Catalogue();
            string? path = Find();
            if (path == null)
            {
                // One entry of each kind, linked through index 0, is enough for the pages: they
                // take the first or last entry or wrap round with a modulo, so none of these lists
                // may be empty.
                c.composers.Add(("Bach", "Johann Sebastian Bach", "JSB", ViewSkin.Gold));
                c.songs.Add(("Prelude in C", 0));
                c.packs.Add(("First Steps", new[] { 0 }, 0));
                c.players.Add("Aria");
                return c;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // Maps a composer's code to its position, taken before the entry is added. Composers
            // must be read before songs, and songs before packs, because each step looks up codes
            // of the one before. An unknown code throws, and for a repeated one the later entry
            // wins.
            var codes = new Dictionary<int, int>();
            foreach (var e in root.GetProperty("composers").EnumerateArray())
            {
                codes[e.GetProperty("code").GetInt32()] = c.composers.Count;
                c.composers.Add((e.GetProperty("name").GetString()!, e.GetProperty("fullName").GetString()!,
                    e.GetProperty("monogram").GetString()!, ParseColor(e.GetProperty("color").GetString()!)));
            }
            var songCodes = new Dictionary<int, int>();
            foreach (var e in root.GetProperty("songs").EnumerateArray())
            {
                songCodes[e.GetProperty("code").GetInt32()] = c.songs.Count;
                c.songs.Add((TitleOf(e.GetProperty("score").GetString()!), codes[e.GetProperty("composer").GetInt32()]));
            }
            foreach (var e in root.GetProperty("tourPacks").EnumerateArray())
            {
                var list = new List<int>();
                foreach (var s in e.GetProperty("songs").EnumerateArray())
                {
                    list.Add(songCodes[s.GetInt32()]);
                }
                // The Classic package (code 0) every player has from the start carries no price.
                int price = e.TryGetProperty("price", out var cost) ? cost.GetInt32() : 0;
                c.packs.Add((e.GetProperty("name").GetString()!, list.ToArray(), price));
            }
            foreach (var e in root.GetProperty("opponentNames").EnumerateArray())
            {
                c.players.Add(e.GetString()!);
            }
            return c;
        }

        /// <summary>"chopin-prelude-4" reads "Prelude 4": the score's name without its composer, in title case.</summary>
        private static string TitleOf(string score)
        {
            // The first word is dropped as the composer. A name without a hyphen leaves no parts
            // and is returned whole, and a digit such as "4" passes through the upper-casing
            // unchanged.
            var words = score.Split('-');
            var parts = new List<string>();
            for (int i = 1; i < words.Length; i++)
            {
                string w = words[i];
                parts.Add(w.Length > 0 ? char.ToUpperInvariant(w[0]) + w[1..] : w);
            }
            return parts.Count > 0 ? string.Join(' ', parts) : score;
        }

        /// <summary>
        /// The leading # is optional: "#E8C36A" and "E8C36A" both parse to 0xE8C36A. Text that
        /// isn't hexadecimal throws, which makes the whole load fail.
        /// </summary>
        private static Color ParseColor(string hex) =>
            ViewSkin.Hex(int.Parse(hex.TrimStart('#'), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Climbs from the program's folder towards the drive's root and takes the first catalogue
        /// it meets, so the program works from a nested build folder. Above the root the parent is
        /// null, and the result is then null too.
        /// </summary>
        private static string? Find()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null)
            {
                string p = Path.Combine(dir.FullName, "content", "catalogue", "catalogue.json");
                if (File.Exists(p))
                {
                    return p;
                }
                dir = dir.Parent;
            }
            return null;
        }
    }

    /// <summary>Calls an action when the object starts, after every part has woken.</summary>
    public sealed class OnStart : MonoBehaviour
    {
        public Action? run;

        protected override void Start() => run?.Invoke();
    }

    /// <summary>
    /// The action is assigned right after the component is added, in time for its Start, which
    /// comes later. Each call adds its own component, so several actions on one host don't replace
    /// each other.
    /// </summary>
    public static void Later(Component host, Action run) => host.gameObject.AddComponent<OnStart>().run = run;

    // The widgets are the game's own (the tour screen's scene builds them).
    public static IndexedColor Colours(Component host, Graphic target, params Color[] colors) => TourPlayScene.Colours(host, target, colors);

    public static CommonButton Common(RectTransform rt, string text, bool primary) => TourPlayScene.Common(rt, text, primary);

    public static CommonButton Arrow(RectTransform rt, bool left) => TourPlayScene.Arrow(rt, left);

    public static PlayCategoryButton CategoryTab(RectTransform rt, string text) => TourPlayScene.CategoryTab(rt, text);

    public static Stars StarRow(RectTransform rt, int count, float size) => TourPlayScene.StarRow(rt, count, size);

    /// <summary>A monogram on a coloured disc, standing in for a composer's portrait.</summary>
    public static Image Portrait(RectTransform rt, string monogram, Color color, int size)
    {
        var img = Img(rt, ViewSkin.Shared.disc, color);
        Label(ViewParts.Stretch("Monogram", rt), monogram, size, ViewSkin.DarkText, TextAnchor.MiddleCenter, FontStyle.Bold);
        return img;
    }

    public static RecycleScrollerExt Scroller(RectTransform viewport, bool vertical) => TourPlayScene.Scroller(viewport, vertical);

    public static RectTransform Template(string name, Transform parent, float w, float h) => TourPlayScene.Template(name, parent, w, h);
}

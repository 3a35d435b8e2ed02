using Orvane;

namespace Velmoria.View;

/// <summary>
/// The pictures built into the game by the content build (tools/Velmoria.ContentGen writes them
/// under Resources/Pictures/): an icon per item kind, the player's default avatar and the
/// how-to-play pages' pictures. The files are read through the engine's resources, which keep
/// what they read; a picture that cannot be read is logged and gives null, and the caller keeps
/// the house shape it drew before.
/// </summary>
public static class BuiltInPictures
{
    /// <summary>The item kinds with an icon, in the order of their names in <see cref="ItemNames"/>.</summary>
    public enum Item
    {
        Shield = 0,
        Energy = 1,
        Ticket = 2,
        Gold = 3,
        Jewel = 4,
        Membership = 5,
        Nickname = 6,
        Piano = 7,
    }

    public const string Folder = "Pictures";

    /// <summary>The file names of the item icons ("item.NAME.png"), indexed by <see cref="Item"/>.</summary>
    public static readonly string[] ItemNames = { "shield", "energy", "ticket", "gold", "jewel", "membership", "nickname", "piano" };

    /// <summary>The note kinds the how-to-play pages picture, one page each, in page order ("howtoplay.KIND.png").</summary>
    public static readonly string[] HowToPlayKinds = { "normal", "long", "glissando" };

    /// <summary>The how-to-play pictures' size in reference units; the dialog fits them, in this shape, into the room under a page's lines.</summary>
    public const float HowToPlayWidth = 440f;
    public const float HowToPlayHeight = 200f;

    public const string AvatarName = "avatar";

    /// <summary>The pictures are drawn at twice the reference size.</summary>
    private const float PixelsPerUnit = 200f;

    public static string ItemFile(Item item) => "item." + ItemNames[(int)item];

    public static string HowToPlayFile(int page) => "howtoplay." + HowToPlayKinds[page];

    public static Sprite? ItemIcon(Item item) => (int)item >= 0 && (int)item < ItemNames.Length ? Load(ItemFile(item)) : null;

    public static Sprite? Avatar => Load(AvatarName);

    /// <summary>The picture of a how-to-play page; null past the pictured pages.</summary>
    public static Sprite? HowToPlay(int page) => page >= 0 && page < HowToPlayKinds.Length ? Load(HowToPlayFile(page)) : null;

    private static Sprite? Load(string name)
    {
        var texture = Resources.Load<Texture2D>(Folder + "/" + name);
        if (texture == null)
        {
            Debug.LogWarning("PICTURES:MISSING:" + name);
            return null;
        }
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }
}

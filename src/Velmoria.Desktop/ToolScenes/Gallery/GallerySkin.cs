/*
 * Forwards the shared view skin to the gallery, so that gallery scenes draw with the palette and
 * sprites of the view. The colours are static and are read from ViewSkin once, when this type is
 * initialised, while the sprites and the gradient are instance properties that go to the held
 * ViewSkin.Shared on each access. A scene therefore needs an instance for sprites but not for
 * colours.
 */
using Orvane;
using Velmoria.View;

namespace Velmoria.Desktop.Gallery;

/// <summary>The look of the gallery: the game's own skin (<see cref="ViewSkin"/>), its colours and sprites by the gallery's names.</summary>
public sealed class GallerySkin
{
    public static readonly Color Background0 = ViewSkin.Background0;
    public static readonly Color Background1 = ViewSkin.Background1;
    public static readonly Color Panel = ViewSkin.Panel;
    public static readonly Color PanelBorder = ViewSkin.PanelBorder;
    public static readonly Color Gold = ViewSkin.Gold;
    public static readonly Color Ivory = ViewSkin.Ivory;
    public static readonly Color Secondary = ViewSkin.Secondary;
    public static readonly Color DarkText = ViewSkin.DarkText;
    public static readonly Color Positive = ViewSkin.Positive;
    public static readonly Color Warning = ViewSkin.Warning;
    public static readonly Color Danger = ViewSkin.Danger;
    public static readonly Color Ticket = ViewSkin.Ticket;
    public static readonly Color Coin = ViewSkin.Coin;
    public static readonly Color Jewel = ViewSkin.Jewel;
    /// <summary>
    /// Readonly guards the field and not the elements: a write to an entry here reaches everyone
    /// who holds the same array.
    /// </summary>
    public static readonly Color[] Grades = ViewSkin.Grades;

    private readonly ViewSkin skin = ViewSkin.Shared;

    public Sprite panel => skin.panel;
    public Sprite rounded12 => skin.rounded12;
    public Sprite outline12 => skin.outline12;
    public Sprite disc => skin.disc;
    public Sprite ring => skin.ring;
    public Sprite glow => skin.glow;
    public Sprite star => skin.star;
    public Sprite note => skin.note;
    public Sprite play => skin.play;
    public Sprite close => skin.close;
    public Sprite check => skin.check;
    public Sprite coin => skin.coin;
    public Sprite jewel => skin.jewel;
    public Sprite ticket => skin.ticket;
    public Sprite gear => skin.gear;
    public Texture2D backgroundGradient => skin.backgroundGradient;

    public static Color Hex(int rgb, float alpha = 1f) => ViewSkin.Hex(rgb, alpha);
}

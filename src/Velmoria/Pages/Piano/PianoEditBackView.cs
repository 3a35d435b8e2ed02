using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The skins behind the edit dialog: the piano's background and track.</summary>
public class PianoEditBackView : BaseView
{
    public Image? background;
    public Image? track;

    public Sprite? Background { get => PianoEditView.SpriteOf(background); set => PianoEditView.SetSprite(background, value); }

    public Sprite? Track { get => PianoEditView.SpriteOf(track); set => PianoEditView.SetSprite(track, value); }
}

using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A loading page that shows one of its tip pictures by index.</summary>
public sealed class TipLoadingPage : BaseLoadingPage
{
    public Image? tipImage;
    public SpritesComponent? sprites;

    public Sprite? TipImage
    {
        set
        {
            if (Object.IsAlive(tipImage))
            {
                tipImage!.sprite = value;
            }
        }
    }

    public int Count => Object.IsAlive(sprites) ? sprites!.Count : 0;

    /// <summary>An index outside the tips leaves the picture as it is.</summary>
    public int TipImageIndex
    {
        set
        {
            if (value >= 0 && value < Count)
            {
                TipImage = sprites![value]?.Sprite;
            }
        }
    }
}

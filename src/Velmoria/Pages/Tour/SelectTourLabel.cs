using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A tour pack's picture with its reflection and lock mark.</summary>
public class SelectTourLabel : ManagedUIComponent
{
    public record struct Data(bool isOpend, Sprite? packImage, WWWFile.Path? packImagePath, TourPackType tourPackTypeData);

    public Image? packImage;
    public SharedStatus? lockedStatus;
    public SpritesComponent? packImageCache;
    public Image? reflectionImage;
    public SoftMaskElements? reflectionMaskElems;

    public Image? ReflectionImage { set => reflectionImage = value; }

    public SoftMaskElements? ReflectionMaskElems => reflectionMaskElems;

    private Sprite? DefaultSprite => Object.IsAlive(packImageCache) && packImageCache!.Count > 0 ? packImageCache[0]?.Sprite : null;

    public void SetLabel(Data data)
    {
        if (data.packImage != null)
        {
            SetPackImage(data.packImage);
        }
        else if (data.packImagePath != null)
        {
            SetPackImageAsync(data.packImagePath);
        }
        else
        {
            SetPackImage(null);
        }
        if (Object.IsAlive(lockedStatus))
        {
            ViewLayout.SetVisible(lockedStatus, !data.isOpend);
        }
    }

    /// <summary>The pack and its reflection show the sprite, or the default pack picture without one.</summary>
    public void SetPackImage(Sprite? sprite)
    {
        var shown = sprite ?? DefaultSprite;
        if (Object.IsAlive(packImage))
        {
            packImage!.sprite = shown;
        }
        if (Object.IsAlive(reflectionImage))
        {
            reflectionImage!.sprite = shown;
        }
    }

    /// <summary>Loads the pack picture; the reflection takes the picture the pack shows at the start of the load.</summary>
    public void SetPackImageAsync(WWWFile.Path? path)
    {
        if (path == null)
        {
            SetPackImage(null);
            return;
        }
        WWWManagedUI.SetCdnSprite(packImage, path, default, null, false, true);
        if (Object.IsAlive(reflectionImage) && Object.IsAlive(packImage))
        {
            reflectionImage!.sprite = packImage!.sprite;
        }
    }
}

/// <summary>The information of the centred pack: its name, an include caption, the number of songs.</summary>
public class SelectTourPackInfo : ManagedUIComponent
{
    public record struct Data(string? packName, string? includeText, string? songsText, string? valueText);

    /// <summary>The information leaves this many times as fast as it comes in.</summary>
    public const float LeaveSpeed = 1.5f;

    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public Text? packInfoText;
    public Text? includeText;
    public Text? valueText;
    public Text? songsText;
    public Animation? animation;

    public void SetInfo(Data data)
    {
        PackInfoText = data.packName ?? string.Empty;
        IncludeText = data.includeText ?? string.Empty;
        SongsText = data.songsText ?? string.Empty;
        ValueText = data.valueText ?? string.Empty;
        UpdateAlignment();
    }

    public string PackInfoText { set => ViewLayout.SetText(packInfoText, value); }
    public string IncludeText { set => ViewLayout.SetText(includeText, value); }
    public string SongsText { set => ViewLayout.SetText(songsText, value); }

    public string ValueText
    {
        set
        {
            ViewLayout.SetText(valueText, value);
            UpdateAlignment();
        }
    }

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters);
        ViewLayout.Align(rectBox);
    }

    public bool PlayAnimation { set => Forward(animation, value); }

    public bool PlayInversed { set => Backward(animation, LeaveSpeed, value); }

    /// <summary>The clip at speed 1 from its start, played when asked.</summary>
    internal static void Forward(Animation? anim, bool play)
    {
        var state = Clip(anim);
        if (state == null)
        {
            return;
        }
        state.speed = 1f;
        state.time = 0f;
        if (play)
        {
            anim.ForcePlay(true);
        }
    }

    /// <summary>The clip backwards from where it stands (from its end when it stands at its start), played when asked.</summary>
    internal static void Backward(Animation? anim, float speed, bool play)
    {
        var state = Clip(anim);
        if (state == null)
        {
            return;
        }
        state.speed = -speed;
        if (state.time == 0f)
        {
            state.time = state.length;
        }
        if (play)
        {
            anim!.Play();
        }
    }

    private static AnimationState? Clip(Animation? anim) =>
        Object.IsAlive(anim) && anim!.clip != null ? anim[anim.clip.name] : null;
}

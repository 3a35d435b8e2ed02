/*
 * Shows one piece with its composer icon, title and pack, and switches the look of its preview
 * speaker. SetLabel fills the texts and pack type, while PlaySpeaker drives animation, image and
 * effect together; it starts no sound itself.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A piece of today's league with its pack and a preview speaker.</summary>
public class TodayMusicLabel : ManagedUIComponent
{
    public IndexableComponent?[]? packageTypeComponents;
    public Image? composerIcon;
    public Text? musicTitle;
    public Text? packageTypeName;
    public Text? packageName;
    public CommonButton? speakerButton;
    public Animation? speakerAnimation;
    public IndexedImage? speakerImage;
    public SharedStatus? speakerFX;

    public CommonButton? SpeakerButton => speakerButton;

    public void SetLabel(Sprite? icon, string? title, string? package, string? packageType, int type)
    {
        if (packageTypeComponents != null)
        {
            foreach (var c in packageTypeComponents)
            {
                if (Object.IsAlive(c))
                {
                    // All live components get the same type index, so the marks of one label agree
                    // with each other.
                    c!.Index = type;
                }
            }
        }
        if (Object.IsAlive(composerIcon))
        {
            composerIcon!.sprite = icon;
        }
        ViewLayout.SetText(musicTitle, title);
        ViewLayout.SetText(packageTypeName, packageType);
        ViewLayout.SetText(packageName, package);
    }

    public bool PlaySpeaker
    {
        // Asks the animation rather than a stored flag, so it turns false if the clip ends by
        // itself, while the image and effect keep the state last set. Without a live animation it
        // is false.
        get => Object.IsAlive(speakerAnimation) && speakerAnimation!.isPlaying;
        set
        {
            if (Object.IsAlive(speakerAnimation))
            {
                if (value)
                {
                    speakerAnimation.ForcePlay(true);
                }
                else
                {
                    speakerAnimation!.ForceStop(false);
                }
            }
            if (Object.IsAlive(speakerImage))
            {
                // Image 1 stands for playing and 0 for idle; it is set even when there is no
                // animation.
                speakerImage!.Index = value ? 1 : 0;
            }
            ViewLayout.SetVisible(speakerFX, value);
        }
    }
}

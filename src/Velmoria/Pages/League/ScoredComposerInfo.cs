/*
 * Passes a composer's picture, name and title on to a ComposerInfo and adds a score text and an
 * animation; parts that are not alive are skipped.
 */
using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A composer label with a score and an animation.</summary>
public class ScoredComposerInfo : ManagedUIComponent
{
    public ComposerInfo? composerInfo;
    public Text? scoreText;
    public Animation? anim;

    public Sprite? Picture
    {
        set
        {
            if (Object.IsAlive(composerInfo))
            {
                composerInfo!.Picture = value;
            }
        }
    }

    public string Name
    {
        set
        {
            if (Object.IsAlive(composerInfo))
            {
                composerInfo!.ComposerName = value;
            }
        }
    }

    public string? Title
    {
        set
        {
            if (Object.IsAlive(composerInfo))
            {
                // A null or empty title becomes a dash, so the line is never blank; the name above
                // is passed on unchanged.
                composerInfo!.Title = string.IsNullOrEmpty(value) ? "-" : value;
            }
        }
    }

    /// <summary>
    /// Zero and negative scores show a dash: 0 gives "-", while 1 is the lowest score written as a
    /// number.
    /// </summary>
    public int Score { set => ViewLayout.SetText(scoreText, value < 1 ? "-" : value.ToCommaSeparatedStringI()); }

    public void PlayAnimation()
    {
        if (Object.IsAlive(anim))
        {
            anim!.Play();
        }
    }

    public bool IsPlaying => Object.IsAlive(anim) && anim!.isPlaying;

    public ComposerInfo? ComposerInfo => composerInfo;
}

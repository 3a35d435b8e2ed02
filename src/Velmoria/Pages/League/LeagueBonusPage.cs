using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league's bonus page: the composer, the counted score and one row per bonus kind, with a comment player.</summary>
public class LeagueBonusPage : BaseView
{
    public enum Item { Piano = 0, Stat = 1, Difficult = 2, Accuracy = 3, AllCombo = 4, Fade = 5, Speed = 6 }

    public Image? composerImage;
    public Text? score;
    public int currentScore;
    public Animation? totalScoreAnimation;
    public NumberTextAnimController? scorePlayer;
    public ScoreBonusElement?[]? scoreBonuses;
    public AdditionalCommentPlayer? commentPlayer;

    public Sprite? ComposerImage
    {
        set
        {
            if (Object.IsAlive(composerImage))
            {
                composerImage!.sprite = value;
            }
        }
    }

    public int Score => currentScore;

    public NumberTextAnimController? ScorePlayer => scorePlayer;

    public int ScoreBonusCount => scoreBonuses?.Length ?? 0;

    /// <summary>The row of a bonus kind; none for an index outside the rows.</summary>
    public ScoreBonusElement? GetBonusElemnt(Item item)
    {
        int i = (int)item;
        return i >= 0 && i < ScoreBonusCount ? scoreBonuses![i] : null;
    }

    public AdditionalCommentPlayer? CommentPlayer => commentPlayer;

    public void Play()
    {
        if (Object.IsAlive(commentPlayer))
        {
            commentPlayer!.Play();
        }
    }
}

/// <summary>One bonus row: an icon lit when cleared, its name and the score it adds.</summary>
public class ScoreBonusElement : ManagedUIComponent
{
    public IndexedImage? indexedIcon;
    public Text? iconName;
    public IndexedColor?[]? indexedClearColor;
    public Text? scoreText;
    public Animation? anim;

    public int IconIndex
    {
        set
        {
            if (Object.IsAlive(indexedIcon))
            {
                indexedIcon!.Index = value;
            }
        }
    }

    public string IconName { set => ViewLayout.SetText(iconName, value); }

    public int ClearColorIndex
    {
        set
        {
            if (indexedClearColor == null)
            {
                return;
            }
            for (int i = 0; i < indexedClearColor.Length; i++)
            {
                if (Object.IsAlive(indexedClearColor[i]))
                {
                    indexedClearColor[i]!.Index = value;
                }
            }
        }
    }

    public bool IsClear { set => ClearColorIndex = value ? 1 : 0; }

    /// <summary>The score grouped by commas in threes: 12345 shows as 12,345.</summary>
    public uint Score { set => ViewLayout.SetText(scoreText, value.ToCommaSeparatedStringUI(3)); }

    public void Play()
    {
        if (Object.IsAlive(anim))
        {
            anim!.Play();
        }
    }

    public void Skip()
    {
        if (Object.IsAlive(anim) && anim!.clip != null && anim[anim.clip.name] is { } state)
        {
            state.normalizedTime = 1f;
        }
    }
}

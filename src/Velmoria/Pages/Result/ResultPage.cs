using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// The result screen's page: the collected stars, the score counted up to its (capped) value, the
/// judgement statistics, the new-record mark, the piano with the two bonus texts and a comment
/// player. The screen's timeline calls <see cref="PlayScore"/> and the statistics' steps; a tap
/// calls <see cref="Skip"/>, which brings everything to its final state at once.
/// </summary>
public class ResultPage : ManagedUIComponent
{
    /// <summary>The highest score the page shows; a larger one is shown as this.</summary>
    public const uint DefaultScoreMaximum = 999_999_999;

    public Stars? stars;
    public StarSequencer? starSequencer;
    public uint scoreValue;
    public uint scoreMaximumValue = DefaultScoreMaximum;
    public NumberTextAnimController? score;
    public Statistics? statistics;
    public GameObject? newRecord;
    public PianoObject? pianoObject;
    public Text? pianoBonus;
    public Text? statBonus;
    public Animation?[]? anims;
    public bool useAnimation = true;
    public AdditionalCommentPlayer? commentPlayer;

    public uint CollectedStar
    {
        get => Object.IsAlive(stars) ? stars!.Collected : 0;
        set
        {
            if (Object.IsAlive(stars))
            {
                stars!.Collected = value;
            }
        }
    }

    public Action<int>? OnPlayStar
    {
        get => Object.IsAlive(starSequencer) ? starSequencer!.OnPlayStar : null;
        set
        {
            if (Object.IsAlive(starSequencer))
            {
                starSequencer!.OnPlayStar = value;
            }
        }
    }

    /// <summary>The score to count up to, stored no higher than <see cref="ScoreMaximumValue"/>.</summary>
    public uint Score
    {
        get => scoreValue;
        set => scoreValue = Math.Min(value, scoreMaximumValue);
    }

    public uint ScoreMaximumValue
    {
        get => scoreMaximumValue;
        set => scoreMaximumValue = value;
    }

    /// <summary>Counts the score text up from 0 to the stored score over the counter's timer.</summary>
    public void PlayScore()
    {
        if (!Object.IsAlive(score))
        {
            return;
        }
        score!.Value = 0;
        score.Next = scoreValue;
    }

    public void SetStatisticDatas(Statistics.Datas datas)
    {
        if (Object.IsAlive(statistics))
        {
            statistics!.SetDatas(datas);
        }
    }

    public void SetStatisticTitles(string marv, string excl, string good, string fair, string miss, string acc, string maxcomb)
    {
        if (Object.IsAlive(statistics))
        {
            statistics!.SetTitles(marv, excl, good, fair, miss, acc, maxcomb);
        }
    }

    public bool NewRecord
    {
        get => Object.IsAlive(newRecord) && newRecord!.activeSelf;
        set
        {
            if (Object.IsAlive(newRecord))
            {
                newRecord!.SetActive(value);
            }
        }
    }

    public PianoObject? PianoObject => pianoObject;

    public string PianoBonus { set => ViewLayout.SetText(pianoBonus, value); }

    public string StatBonus { set => ViewLayout.SetText(statBonus, value); }

    public bool UseAnimation
    {
        get => useAnimation;
        set => useAnimation = value;
    }

    public AdditionalCommentPlayer? CommentPlayer => commentPlayer;

    /// <summary>Starts the comment player.</summary>
    public void Play()
    {
        if (Object.IsAlive(commentPlayer))
        {
            commentPlayer!.Play();
        }
    }

    /// <summary>Everything at its end: stars and statistics shown with their targets, the final score, the clips (looping ones excepted) at their last frame, the comments at their end.</summary>
    public void Skip()
    {
        ViewLayout.SetVisible(stars, true);
        if (Object.IsAlive(statistics))
        {
            ViewLayout.SetVisible(statistics, true);
            statistics!.Skip();
        }
        if (Object.IsAlive(score) && Object.IsAlive(score!.Timer))
        {
            CompleteAtOnce(score.Timer);
        }
        PlayScore();
        PageAnimation.FinishAll(anims);
        if (Object.IsAlive(commentPlayer))
        {
            commentPlayer!.Stop();
        }
    }

    /// <summary>A timer whose progress reads 1 from now on: zero duration counted as complete.</summary>
    public static void CompleteAtOnce(ProgressTimer? timer)
    {
        if (!Object.IsAlive(timer))
        {
            return;
        }
        timer!.DurationZeroIsComplete = true;
        timer.Duration = 0f;
    }
}

/// <summary>Relays the star animation's timed events to the page's star callback.</summary>
public class StarSequencer : ManagedUIComponent
{
    public Action<int>? onPlayStar;

    public Action<int>? OnPlayStar
    {
        get => onPlayStar;
        set => onPlayStar = value;
    }

    /// <summary>Called by the timeline with the star's index, counted from 0.</summary>
    public void OnPlay(int index) => onPlayStar?.Invoke(index);
}

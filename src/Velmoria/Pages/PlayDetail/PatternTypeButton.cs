/*
 * Paints one chart's card from values pushed in through its properties and setters. Score keeps
 * its number in a field, while the other readable values come straight from the child components.
 * Missing children are tolerated: setters skip them and getters answer a neutral value such as
 * false or 0.
 */
using Ext;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One chart's card: title, description, difficulty, best score with the all-combo icon, stars and the grey cover.</summary>
public class PatternTypeButton : ManagedUIComponent
{
    public Text? title;
    public Text? description;
    public Button? button;
    public Stars? stars;
    public AchievableStar? starAchieve;
    public IconLabel? score;
    public uint scoreValue;
    public DifficultLabelTypeB? difficult;
    public SharedStatus? grey;

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public void SetStar(int tier, uint starCount)
    {
        if (!Object.IsAlive(stars))
        {
            // Without live stars there is nothing to paint, even when the achievement part exists,
            // because that part works on these same stars.
            return;
        }
        if (Object.IsAlive(starAchieve))
        {
            // The achievement component needs the tier as well and takes over the painting;
            // without it the plain count is written and the tier has no effect.
            starAchieve!.SetAchievePostProcess(stars, tier, starCount);
        }
        else
        {
            stars!.Collected = starCount;
        }
    }

    public uint Score
    {
        get => scoreValue;
        set
        {
            // Stored before the label check, so the score reads back correctly on a card without a
            // label.
            scoreValue = value;
            if (!Object.IsAlive(score))
            {
                return;
            }
            score!.Text = value.ToCommaSeparatedStringUI();
            // A score of 0 hides the text instead of showing a zero; the all-combo icon is
            // switched separately.
            score.TextVisible = value != 0;
        }
    }

    /// <summary>
    /// Held only in the icon's visibility: without a live score label the setter does nothing and
    /// the getter answers false.
    /// </summary>
    public bool IsAllCombo
    {
        get => Object.IsAlive(score) && score!.IconVisible;
        set
        {
            if (Object.IsAlive(score))
            {
                score!.IconVisible = value;
            }
        }
    }

    public void SetDifficult(DifficultLabel.DiffType type, uint level, bool unknownLevel)
    {
        if (Object.IsAlive(difficult))
        {
            difficult!.SetDifficult(type, level, unknownLevel);
        }
    }

    /// <summary>
    /// Falls back to Easy without a live difficulty label, so Easy alone does not prove that a
    /// difficulty was set.
    /// </summary>
    public DifficultLabel.DiffType DifficultType => Object.IsAlive(difficult) ? difficult!.DifficultType : DifficultLabel.DiffType.Easy;

    public uint Level => Object.IsAlive(difficult) ? difficult!.Level : 0;

    public bool IsShowGrey { get => ViewLayout.IsVisible(grey); set => ViewLayout.SetVisible(grey, value); }

    public Button? Button => button;
}

/*
 * Shows a tour stage's difficulty on two sets of parts, indexed components and difficulty labels,
 * along with its texts and button. The stored difficulty links the two: SetDifficultState saves it
 * and moves the components, and SetDifficultLabels reads it, so set the state first and call the
 * labels again after changing it.
 */
using Ext.Orvane3D;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A tour stage with its difficulty; laid out by its template, filled by nobody in the lobby.</summary>
public class TourInfo : BaseView
{
    public enum Difficult
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
    }

    public Difficult difficult;
    public IndexableComponent?[]? indexableDifficultState;
    public DifficultLabel?[]? difficultLabels;
    public CommonButton? button;
    public Orvane.UI.Text? tourText;
    public Orvane.UI.Text? stageText;
    public ComposerInfo? composer;
    public Orvane.UI.Text? buttonText;

    public Difficult GetDifficultState() => difficult;

    public void SetDifficultState(Difficult value)
    {
        // Saved before the null check, because the labels need it even when there are no indexed
        // components.
        difficult = value;
        if (indexableDifficultState == null)
        {
            return;
        }
        foreach (var c in indexableDifficultState)
        {
            if (Object.IsAlive(c))
            {
                c!.Index = (int)value;
            }
        }
    }

    public void SetDifficultLabels(uint level, bool unknownLevel)
    {
        if (difficultLabels == null)
        {
            return;
        }
        // The cast carries the number over, so Technical becomes the DiffType with value 2; both
        // enums must keep matching numbers. Easy and any undefined value, such as 7, give
        // DiffType.Easy.
        var type = difficult is Difficult.Normal or Difficult.Technical or Difficult.Master ? (DifficultLabel.DiffType)(int)difficult : DifficultLabel.DiffType.Easy;
        foreach (var l in difficultLabels)
        {
            if (Object.IsAlive(l))
            {
                l!.SetDifficult(new DifficultLabel.Data { difficultType = type, level = level, unknownLevel = unknownLevel });
            }
        }
    }

    public CommonButton? Button => button;
    public string TourText { set => ViewLayout.SetText(tourText, value); }
    public string StageText { set => ViewLayout.SetText(stageText, value); }
    public string ButtonText { set => ViewLayout.SetText(buttonText, value); }
    public ComposerInfo? Composer => composer;
}

using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The tour's mission page of the result screen: the tour and stage, the missions with what the play reached, cleared or failed.</summary>
public class MissionPage : ManagedUIComponent
{
    public Text? tourText;
    public Text? stageText;
    public Text? resultText;
    public TourConditionHolder? condition;
    /// <summary>Index 1 shows the cleared look, 0 the failed look.</summary>
    public IndexableComponent? clearOrFail;
    public Text? failed;

    public string TourText { set => ViewLayout.SetText(tourText, value); }

    public string StageText { set => ViewLayout.SetText(stageText, value); }

    public string ResultText { set => ViewLayout.SetText(resultText, value); }

    public string FailedText { set => ViewLayout.SetText(failed, value); }

    public TourConditionHolder? Condition => condition;

    public int Index
    {
        set
        {
            if (IsAlive(clearOrFail))
            {
                clearOrFail!.Index = value;
            }
        }
    }

    public void SetClear(bool value) => Index = value ? 1 : 0;
}

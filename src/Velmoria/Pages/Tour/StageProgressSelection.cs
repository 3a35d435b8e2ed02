/*
 * Moves one marker object between stage buttons instead of giving each cell its own.
 * StageProgressCellView.UpdateSelection calls Select, which reparents the marker to the cell's
 * button and copies its looks, or hides it when there is no target. The copy is taken at that
 * moment, so later changes to the button reach the marker at the next Select. The width of fx also
 * sets the cell width of the strip.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The marker over the selected stage's button: it copies the button's looks and number and sits under its rectangle.</summary>
public class StageProgressSelection : ManagedUIComponent
{
    public IndexableComponent[]? indexableState;
    public IndexableComponent[]? indexableLayoutState;
    public IndexableComponent[]? indexableStageType;
    public Text? basicStage;
    public Text? bossStage;
    public StageProgressCellView? selected;
    public RectTransform? fx;

    public StageProgressCellView? Selected => selected;

    /// <summary>
    /// Gives 0 when fx is missing, and the strip's cells then get zero width.
    /// </summary>
    public float FXSize => Object.IsAlive(fx) ? fx!.rect.width : 0f;

    public void Select(StageProgressCellView? target)
    {
        // Stored before the button check, so a cell without a live button is still remembered as
        // the holder although the marker is hidden.
        selected = target;
        var button = target != null ? target.view : null;
        if (target == null || !Object.IsAlive(button))
        {
            ViewLayout.SetVisible(this, false);
            return;
        }
        ViewLayout.SetVisible(this, true);
        var rt = (RectTransform)transform;
        // The false argument keeps local values instead of the world position; the resets below
        // then clear what was left from the previous parent.
        rt.SetParent(button!.transform, false);
        rt.localScale = Vector3.one;
        rt.localRotation = Quaternion.identity;
        rt.localPosition = Vector3.zero;
        Text = button.Stage.ToString(CultureInfo.InvariantCulture);
        SetState(button.GetState());
        SetLayout(button.GetLayout());
        SetStageType(button.GetStageType());
    }

    public void SetState(StageProgressButton.State value) => IndexableComponent.SetIndexIterate(indexableState, (int)value);

    public void SetLayout(DifficultLabel.DiffType value) => IndexableComponent.SetIndexIterate(indexableLayoutState, (int)value);

    public void SetStageType(StageProgressButton.StageType value) => IndexableComponent.SetIndexIterate(indexableStageType, (int)value);

    public string Text
    {
        set
        {
            ViewLayout.SetText(basicStage, value);
            ViewLayout.SetText(bossStage, value);
        }
    }
}

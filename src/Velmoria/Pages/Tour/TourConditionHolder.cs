/*
 * Shows a tour record's missions as rows and lays the rows out lazily. SetConditions takes the
 * block's state from the record, then fills or hides one row per slot through SetCondition. Row
 * changes that affect size just raise a layout flag, which the row's Update and LateUpdate act on,
 * so several changes in a frame do not each trigger a layout. The number of rows is fixed by the
 * objects array, and missions beyond it are not shown.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The mission block of a tour page (and of the result's mission page): one row per mission slot.</summary>
public class TourConditionHolder : ManagedUIComponent
{
    public enum State
    {
        Available = 0,
        Completed = 1,
    }

    public State state;
    public IndexableComponent[]? indexableState;
    public Text? title;
    public string slash = "/";
    public TourConditionObject?[]? objects;

    public State GetState() => state;

    /// <summary>
    /// Besides its own look, the block switches element 0 of each live row's box on when completed
    /// and off otherwise, then asks the row for a new layout.
    /// </summary>
    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableState, (int)value);
        if (objects == null)
        {
            return;
        }
        foreach (var row in objects)
        {
            if (!Object.IsAlive(row))
            {
                continue;
            }
            row!.RectBox?.SetElemState(0, value == State.Completed);
            row.UpdateAlignment();
        }
    }

    public int GetConditionCount() => objects?.Length ?? 0;

    public string Title { set => ViewLayout.SetText(title, value); }

    public string Slash { set => slash = value ?? string.Empty; }

    public void SetConditions(TourPageViewData? record)
    {
        // A null record leaves the previous state and rows on screen.
        if (record == null)
        {
            return;
        }
        SetState(record.cellState == TourCellView.State.Cleared ? State.Completed : State.Available);
        int n = GetConditionCount();
        for (int i = 0; i < n; i++)
        {
            var m = record.GetMission(i);
            if (m != null)
            {
                SetCondition(i, m.condition, m.operatorType, m.resultCondition, m.isCleared, true);
            }
            else
            {
                // A slot without a mission is passed as inactive, so SetCondition just hides the
                // row and ignores the blank texts and the cleared flag given here.
                SetCondition(i, string.Empty, 0, string.Empty, true, false);
            }
        }
    }

    /// <summary>An inactive row keeps its texts and is only hidden.</summary>
    public void SetCondition(int index, string condition, int operatorType, string resultCondition, bool isCleared, bool active)
    {
        // An index outside the array gives null and is then ignored like a destroyed row, so
        // callers need no range check.
        var row = objects != null && index >= 0 && index < objects.Length ? objects[index] : null;
        if (!Object.IsAlive(row))
        {
            return;
        }
        if (active)
        {
            row!.Slash = slash;
            row.SetCondition(condition, operatorType, resultCondition, isCleared);
        }
        ViewLayout.SetVisible(row, active);
    }
}

/// <summary>One mission row: its operator and check looks, the condition text and the achieved value.</summary>
public class TourConditionObject : ManagedUIComponent
{
    public enum Operator
    {
        Equal = 0,
        Greater = 1,
        Less = 2,
    }

    public RectBox? rectBox;
    /// <summary>
    /// Starts raised, so a new row is laid out on its first update without any call.
    /// </summary>
    public bool onAlignment = true;
    public ContentSizeFitter?[]? fitters;
    public IndexableComponent[]? indexableOperator;
    public IndexableComponent[]? indexableCheck;
    public Text? condition;
    public CurrentMaxTextLabel? currentMax;
    private bool isCleared;
    private int operatorIndex;

    public RectBox? RectBox => rectBox;

    public bool IsAlignmentDue => onAlignment;

    public int OperatorIndex => operatorIndex;

    public bool Cleared => isCleared;

    /// <summary>
    /// Only marks the row; the work is done by Relayout in the next Update or LateUpdate.
    /// </summary>
    public void UpdateAlignment() => onAlignment = true;

    public string Slash
    {
        set
        {
            if (Object.IsAlive(currentMax))
            {
                currentMax!.SlashOrNone = value;
            }
        }
    }

    public void SetCondition(string condition, int operatorType, string resultCondition, bool isCleared)
    {
        // Operator types 1 and 2 pass through and anything else becomes Equal, so 7 or -1 gives
        // index 0. SetOperator itself makes no such check and expects a valid index.
        SetOperator(operatorType is 1 or 2 ? operatorType : (int)Operator.Equal);
        Condition = condition;
        SetResultCondition(resultCondition);
        IsCleared = isCleared;
        UpdateAlignment();
    }

    public void SetOperator(int op)
    {
        operatorIndex = op;
        IndexableComponent.SetIndexIterate(indexableOperator, op);
        UpdateAlignment();
    }

    public bool IsCleared
    {
        set
        {
            isCleared = value;
            // Index 1 is the cleared look and 0 the uncleared one.
            IndexableComponent.SetIndexIterate(indexableCheck, value ? 1 : 0);
        }
    }

    public string Condition { set => ViewLayout.SetText(condition, value); }

    public void SetCurrentMaxZero()
    {
        if (Object.IsAlive(currentMax))
        {
            currentMax!.SetZero();
        }
    }

    /// <summary>No result shows a blank separator and an empty maximum; a result shows the label's own separator and the result.</summary>
    public void SetResultCondition(string? result)
    {
        if (!Object.IsAlive(currentMax))
        {
            return;
        }
        currentMax!.SlashOrNone = string.IsNullOrEmpty(result) ? " " : string.Empty;
        currentMax.Max = result ?? string.Empty;
        currentMax.UpdateAlignment();
    }

    /// <summary>
    /// Does not lower the flag, so a row marked before this point can be laid out here and again in
    /// LateUpdate.
    /// </summary>
    protected override void Update()
    {
        if (onAlignment)
        {
            Relayout();
        }
    }

    protected override void LateUpdate()
    {
        // The flag is passed by reference so that the helper can change it; nothing else in this
        // class sets it back to false.
        if (ViewLayout.TakeLateUpdate(ref onAlignment))
        {
            Relayout();
        }
    }

    private void Relayout()
    {
        // Fitting comes before alignment because a fitter can resize its rectangle, and aligning
        // first would work with the old sizes.
        ViewLayout.Fit(fitters);
        ViewLayout.Align(rectBox);
        if (Object.IsAlive(currentMax))
        {
            currentMax!.UpdateAlignment();
        }
    }
}

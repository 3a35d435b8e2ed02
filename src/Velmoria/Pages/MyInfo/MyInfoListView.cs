/*
 * Turns a list of menu entries into recycled button rows and a press on a row into its index. The
 * Rows controller gives the row height and hands out cells, pointing each cell's onClick at the
 * list's OnClick. The cell's own Row controller then copies the entry's type, state and text into
 * the widgets. A press runs from the Button through onClick to the Click event, which MyInfoPopup
 * raises again with the index as its own event value, so the order of the entries decides what
 * each button does.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The vertical menu of the player-information dialog; a click on row i reports i.</summary>
public class MyInfoListView : BaseListView
{
    public enum Event
    {
        Click = 0,
    }

    public Rows? Source => controller as Rows;

    public void OnClick(MyInfoCellView cell) => DoEvent(Event.Click, SongLists.IndexOfName(cell));

    protected override Controller OnCreateController() => new Rows(this);

    public sealed class Rows : GenericController<MyContentsViewDatas, MyContentsViewData>
    {
        public Rows(MyInfoListView list) : base(list)
        {
        }

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex) =>
            SongLists.HandOut<MyInfoCellView>(this, scroller, null, dataIndex, cellIndex, c => c.onClick = ((MyInfoListView)listView).OnClick);
    }
}

/// <summary>One menu button: the part of the template for its type, its state's look and its text.</summary>
public class MyInfoCellView : BaseCellView
{
    public enum Type
    {
        Basic1 = 0,
        Basic2 = 1,
        Facebook = 2,
    }

    public enum State
    {
        Disable = 0,
        Enable = 1,
    }

    public Action<MyInfoCellView>? onClick;
    public IndexedVisible? type;
    public IndexableComponent[]? indexableStates;
    public Button? button;
    public Text?[]? buttonTexts;

    protected override void OnAwake()
    {
        if (Object.IsAlive(button))
        {
            // The handler is looked up at press time, so the list can assign onClick after awake
            // or replace it on reuse without adding a second listener.
            button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    public Action<MyInfoCellView>? OnClick { get => onClick; set => onClick = value; }

    public void SetType(Type value)
    {
        if (Object.IsAlive(type))
        {
            // The enum's number is the index of the visible part, so its values must keep the
            // order of the template's parts.
            type!.Index = (int)value;
        }
    }

    public void SetState(State value)
    {
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
        if (Object.IsAlive(button))
        {
            button!.interactable = value == State.Enable;
        }
    }

    public string ButtonText
    {
        set
        {
            if (buttonTexts == null)
            {
                return;
            }
            for (int i = 0; i < buttonTexts.Length; i++)
            {
                ViewLayout.SetText(buttonTexts[i], value);
            }
        }
    }

    protected override Controller OnCreateController() => new Row(this);

    public sealed class Row : GenericController<MyContentsViewDatas, MyContentsViewData>
    {
        public Row(MyInfoCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, MyContentsViewData? viewData, int dataIndex, int cellIndex)
        {
            // A null entry leaves the cell with whatever it showed before.
            if (viewData == null)
            {
                return;
            }
            var cell = (MyInfoCellView)cellView;
            cell.SetType(viewData.type);
            cell.SetState(viewData.state);
            cell.ButtonText = viewData.text;
        }
    }
}

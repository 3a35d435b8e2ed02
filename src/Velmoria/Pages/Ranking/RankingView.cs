using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// One leaderboard page: the header (a piece or a total ranking), the column titles, the rows and
/// the buttons to the top rank and the player's rank. Pulling the list past an edge and letting go
/// asks for the page before or after.
/// </summary>
public class RankingView : BaseView
{
    public enum State
    {
        Music = 0,
        Total = 1,
    }

    public enum Event
    {
        TopRank = 0,
        MyRank = 1,
        RequestPage = 2,
    }

    public IndexableComponent[]? indexableState;
    public ComposerInfo? composerInfo;
    public Text? totalRankText;
    public DifficultLabel? difficultLabel;
    public Text? rankHeader;
    public Text? playerHeader;
    public Text? scoreHeader;
    public Text? accuracyHeader;
    public RankingListView? listView;
    public bool availableRequest = true;
    public Vector2 originVelocity;
    public bool keepVelocity;
    public IconLabelButton? topRankButton;
    public IconLabelButton? myRankButton;
    private bool topRankShown;
    private bool topRankWritten;

    protected override void OnAwake()
    {
        if (Object.IsAlive(topRankButton))
        {
            topRankButton!.BindClickListener(OnClickTopRank);
        }
        if (Object.IsAlive(myRankButton))
        {
            myRankButton!.BindClickListener(OnClickMyRank);
        }
    }

    protected override void Start()
    {
        if (!Object.IsAlive(listView))
        {
            return;
        }
        listView!.OnBeginDragListener = StopJumpScrolling;
        listView.OnEndDragListener = DoRequestPage;
        if (Object.IsAlive(listView.scroller))
        {
            listView.scroller!.scrollerScrolled += (_, _, _) => UpdateView();
        }
    }

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableState, (int)state);

    public ComposerInfo? ComposerInfo => composerInfo;

    public void SetSongInfo(DifficultLabel.Data data, string composerName, string title)
    {
        if (!Object.IsAlive(composerInfo))
        {
            return;
        }
        composerInfo!.SetDifficult(data);
        composerInfo.ComposerName = composerName;
        composerInfo.Title = title;
    }

    public void SetTotalRankInfo(string text, DifficultLabel.DiffType type)
    {
        ViewLayout.SetText(totalRankText, text);
        if (Object.IsAlive(difficultLabel))
        {
            difficultLabel!.SetType(type);
        }
    }

    public string RankHeader { get => ViewLayout.GetText(rankHeader); set => ViewLayout.SetText(rankHeader, value); }
    public string PlayerHeader { get => ViewLayout.GetText(playerHeader); set => ViewLayout.SetText(playerHeader, value); }
    public string ScoreHeader { get => ViewLayout.GetText(scoreHeader); set => ViewLayout.SetText(scoreHeader, value); }
    public string AccuracyHeader { get => ViewLayout.GetText(accuracyHeader); set => ViewLayout.SetText(accuracyHeader, value); }

    public string TopRankText { set => SetButtonText(topRankButton, value); }

    public string MyRankText { set => SetButtonText(myRankButton, value); }

    private static void SetButtonText(IconLabelButton? button, string value)
    {
        if (!Object.IsAlive(button))
        {
            return;
        }
        if (Object.IsAlive(button!.iconLabel))
        {
            ViewLayout.SetText(button.iconLabel!.text, value);
        }
        ViewLayout.SetText(button.text, value);
    }

    public RankingListView? ListView => listView;

    public RankingViewDatas? ViewDatasReference => listView?.ToController<RankingListView.RowsController>()?.ViewDatasReference;

    /// <summary>Puts the row at the list's top edge, tweened over a second or at once; nothing when the list is there already.</summary>
    public void SetFocus(int index, bool anim)
    {
        if (Object.IsAlive(listView))
        {
            listView!.SetFocusAt(index, 0f, 0f, anim ? 1f : 0f, true, null, RecycleTween.TweenType.easeOutQuart);
        }
    }

    public void StopJumpScrolling()
    {
        if (Object.IsAlive(listView))
        {
            listView!.StopJumpScrolling();
        }
    }

    /// <summary>Shows the top-rank button exactly while the list is scrolled more than one unit down.</summary>
    public void UpdateView()
    {
        if (!Object.IsAlive(listView) || !Object.IsAlive(topRankButton))
        {
            return;
        }
        bool show = listView!.Position > 1f;
        if (topRankWritten && show == topRankShown)
        {
            return;
        }
        topRankWritten = true;
        topRankShown = show;
        ViewLayout.Bind(topRankButton!);
        topRankButton!.SetShow(show);
    }

    /// <summary>
    /// While false (a page loads) the list stands where the player pulled it: its velocity is
    /// zero (kept to give back, when the template asks) and its movement unrestricted.
    /// </summary>
    public bool AvailableRequest
    {
        get => availableRequest;
        set
        {
            if (value == availableRequest)
            {
                return;
            }
            availableRequest = value;
            var rect = Object.IsAlive(listView) ? listView!.ScrollRect : null;
            if (rect == null)
            {
                return;
            }
            if (!value)
            {
                if (keepVelocity)
                {
                    originVelocity = rect.velocity;
                }
                rect.velocity = Vector2.zero;
                rect.movementType = ScrollRect.MovementType.Unrestricted;
                return;
            }
            if (keepVelocity && rect.velocity == Vector2.zero && rect.movementType == ScrollRect.MovementType.Unrestricted)
            {
                rect.velocity = originVelocity;
            }
            rect.movementType = ScrollRect.MovementType.Elastic;
        }
    }

    public void OnClickTopRank() => DoEvent(Event.TopRank, null);

    public void OnClickMyRank() => DoEvent(Event.MyRank, null);

    public void OnRequestPage(int direction) => DoEvent(Event.RequestPage, direction);

    /// <summary>At the end of a drag: asks for the page past the edge the list was pulled over, when requests are allowed.</summary>
    public void DoRequestPage()
    {
        if (!availableRequest || !Object.IsAlive(listView))
        {
            return;
        }
        int direction = CheckOverEdge(listView!.updateRequestDistanceUp, listView.updateRequestDistanceDown);
        if (direction != 0)
        {
            OnRequestPage(direction);
        }
    }

    /// <summary>1 when pulled past the bottom by at least <paramref name="extraDistanceDown"/>, -1 past the top by at least <paramref name="extraDistanceUp"/>, else 0.</summary>
    public int CheckOverEdge(float extraDistanceUp, float extraDistanceDown)
    {
        if (!Object.IsAlive(listView))
        {
            return 0;
        }
        float p = listView!.Position;
        float s = listView.GetScrollSize();
        return OverEdge(p, s, extraDistanceUp, extraDistanceDown);
    }

    public static int OverEdge(float position, float scrollSize, float extraDistanceUp, float extraDistanceDown) =>
        scrollSize <= position - extraDistanceDown ? 1 : position + extraDistanceUp <= 0f ? -1 : 0;
}

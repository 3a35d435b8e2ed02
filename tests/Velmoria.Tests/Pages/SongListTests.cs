/*
 * Checks the song list and its rows by building them in code, feeding them songs and reading back
 * positions and visible parts. PageRig makes the list, FillSongCell dresses its row template,
 * Songs supplies the records, and ResetByViewDataReference on the list's source hands them over.
 * Focus requests then go through that source, while the result is read from the scroller's
 * position. The host must exist before a node is made, and its clock moves only when a test steps
 * it.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.Tests.View;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Tests.Pages;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so the classes marked
/// "Engine" take turns with their hosts.
/// </summary>
[Collection("Engine")]
public sealed class SongListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initialiser gives each
    /// case its own host before the body runs, and Dispose ends it afterwards.
    /// </summary>
    private readonly ViewHost host = new(system: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Passed to PageRig.List as the step that fills the cell. The parts must be assigned here
    /// because the rows shown later are copies of this one cell, and cell.view is what the tests
    /// read a row through.
    /// </summary>
    internal static void FillSongCell(MusicCellView cell)
    {
        var rt = (RectTransform)cell.transform;
        var b = PageRig.Node("Button", rt, new Vector2(300, 50)).gameObject;
        var body = b.AddComponent<Image>();
        var button = b.AddComponent<MusicButton>();
        button.textColor = b.AddComponent<IndexedColor>();
        // The row's own background is the coloured target, so a row's state can be read from the
        // colour of the Image beside its button.
        button.textColor.Targets.Add(body);
        // The state picks from this list by position: below, a locked row comes out black, the
        // first entry, and an opened one white, the second.
        button.textColor.Colors.AddRange(new[] { Color.black, Color.white, Color.yellow });
        button.button = b.AddComponent<Button>();
        button.text = PageRig.Text(rt, "Title");
        button.locked = PageRig.Node("Lock", rt, new Vector2(20, 20)).gameObject.AddComponent<IndexedImage>();
        button.stars = PageRig.Node("Stars", rt, new Vector2(60, 20)).gameObject.AddComponent<Stars>();
        button.allcomb = PageRig.Node("AllCombo", rt, new Vector2(20, 20)).gameObject.AddComponent<IndexedColor>();
        button.lockedDifficultLabel = PageRig.Node("LockedDifficulty", rt, new Vector2(60, 20)).gameObject.AddComponent<DifficultLabel>();
        button.difficultLabel = PageRig.Node("Difficulty", rt, new Vector2(60, 20)).gameObject.AddComponent<DifficultLabel>();
        button.difficultLabel.text = PageRig.Text(button.difficultLabel.transform);
        button.speakerButton = PageRig.Node("Speaker", rt, new Vector2(44, 44)).gameObject.AddComponent<Button>();
        cell.view = button;
    }

    /// <summary>
    /// Titles count from 0 and difficulties from 1, so row 2 is "Song 2" with difficulty 3. Every
    /// record starts with two stars, and tests change single records before handing the list over.
    /// </summary>
    internal static MusicViewDatas Songs(int count, int patternType = 0, MusicButton.State state = MusicButton.State.Opened)
    {
        var songs = new MusicViewDatas();
        for (int i = 0; i < count; i++)
        {
            songs.Add(new MusicViewData { title = "Song " + i, patternType = (uint)patternType, difficult = (uint)(i + 1), star = 2, state = state });
        }
        return songs;
    }

    private static MusicListView SongList(Transform parent, bool activate = true) =>
        PageRig.List<MusicListView, MusicCellView>(parent, new Vector2(300, 300), true, new Vector2(300, 50), FillSongCell, activate: activate);

    /// <summary>
    /// The highest focus is count - 2: 5 songs turn 4 into 3, and 10 songs turn 99 into 8. The
    /// lower bound of 0 wins when the two clash, as with 1 song, where count - 2 would be -1.
    /// </summary>
    [Theory]
    // A focus is kept between the first row and the one before the last.
    [InlineData(5, 4, 3)]
    [InlineData(5, -1, 0)]
    [InlineData(10, 4, 4)]
    [InlineData(10, 99, 8)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 3, 0)]
    public void The_focus_is_clamped_to_the_rows_before_the_last_and_centres_its_row(int count, int focus, int expected)
    {
        var list = SongList(PageRig.Canvas());
        var rows = list.Source!;
        rows.ResetByViewDataReference(Songs(count));
        rows.SetFocus(focus, false);
        Assert.Equal(expected, rows.Focus.Focus);
        Assert.False(rows.Focus.IsAnimating);
        // The scroller itself works out the wanted position, with 0.5 for both offsets to centre
        // the row, so the check holds whatever the row sizes are.
        Assert.Equal(list.Scroller!.GetJumpPosition(expected, 0.5f, 0.5f, true), list.Position);
    }

    [Fact]
    public void A_focus_asked_while_hidden_waits_and_jumps_at_once_when_the_list_is_shown()
    {
        var canvas = PageRig.Canvas();
        var list = SongList(canvas);
        var rows = list.Source!;
        rows.ResetByViewDataReference(Songs(12));
        list.gameObject.SetActive(false);

        // Animation is asked for on purpose: the request must be held as reserved, and showing the
        // list must then jump rather than ease, with no frame stepped in between.
        rows.SetFocus(7, true);
        Assert.True(rows.Focus.IsReserved);
        Assert.Equal(0f, list.Position);

        list.gameObject.SetActive(true);
        Assert.False(rows.Focus.IsReserved);
        Assert.False(rows.Focus.IsAnimating);
        Assert.Equal(list.Scroller!.GetJumpPosition(7, 0.5f, 0.5f, true), list.Position);
    }

    [Fact]
    public void An_animated_focus_eases_there_and_hiding_the_list_stops_it_where_it_is()
    {
        var list = SongList(PageRig.Canvas());
        var rows = list.Source!;
        rows.ResetByViewDataReference(Songs(12));
        float target = list.Scroller!.GetJumpPosition(7, 0.5f, 0.5f, true);

        rows.SetFocus(7, true);
        Assert.True(rows.Focus.IsAnimating);
        host.StepSeconds(0.1f);
        float partway = list.Position;
        // The margin of 0.01 at both ends proves that the list has left its start and has not yet
        // arrived.
        Assert.InRange(partway, 0.01f, target - 0.01f);

        list.gameObject.SetActive(false);
        Assert.False(rows.Focus.IsAnimating);
        list.gameObject.SetActive(true);
        // A whole second passes after the list is shown again, so an animation that resumed would
        // give itself away by a changed position.
        host.StepSeconds(1f);
        Assert.Equal(partway, list.Position);

        rows.SetFocus(7, true);
        // Stepping slightly past AnimTime lets the easing finish, and the position is then
        // compared to three decimals.
        host.StepSeconds(ListFocus.AnimTime + 0.1f);
        Assert.Equal(target, list.Position, 3);
    }

    [Fact]
    public void A_locked_row_shows_the_lock_without_stars_or_mark_and_still_reports_its_tap()
    {
        var list = SongList(PageRig.Canvas());
        var songs = Songs(3);
        songs[1]!.state = MusicButton.State.Locked;
        // The locked row is given a mark, and has two stars from Songs, so their absence below
        // comes from the lock and not from empty data.
        songs[1]!.allcomb = MusicButton.AllComboState.Tier2;
        songs[2]!.allcomb = MusicButton.AllComboState.Tier2;
        songs[2]!.patternType = 3;
        list.Source!.ResetByViewDataReference(songs);
        var reported = new List<object?>();
        list.BindEvent(MusicListView.Event.SelectMusic, (_, arg) => reported.Add(arg));

        var locked = Cell(list, 1).view!;
        Assert.True(locked.LockVisible);
        Assert.False(locked.StarsVisible);
        Assert.False(locked.AllComboVisible);
        Assert.True(locked.Interactable);
        // The lock does not disable the button. The tap reports the row's data index, here 1, and
        // leaves the response to whoever bound the event.
        locked.button!.onClick.Invoke();
        Assert.Equal(new object?[] { 1 }, reported);

        // The rows are copies of the template: each keeps its colours and takes its state's.
        Assert.Equal(Color.black, locked.button.GetComponent<Image>()!.color);
        Assert.Equal(Color.white, Cell(list, 0).view!.button!.GetComponent<Image>()!.color);

        var open = Cell(list, 2).view!;
        Assert.False(open.LockVisible);
        Assert.True(open.StarsVisible);
        Assert.True(open.AllComboVisible);
        // A category beyond Technical shows the Easy type.
        Assert.Equal(DifficultLabel.Compose(DifficultLabel.ToString(DifficultLabel.DiffType.Easy), "3", true, true), open.difficultLabel!.text!.text);
        Assert.Equal(1, open.allcomb!.Index);
    }

    [Fact]
    public void A_league_row_never_shows_stars_or_the_all_combo_mark()
    {
        var go = PageRig.Node("Row", PageRig.Canvas(), new Vector2(300, 50)).gameObject;
        var button = go.AddComponent<LeagueMusicButton>();
        button.stars = PageRig.Node("Stars", go.transform, new Vector2(60, 20)).gameObject.AddComponent<Stars>();
        button.allcomb = PageRig.Node("AllCombo", go.transform, new Vector2(20, 20)).gameObject.AddComponent<IndexedColor>();
        button.myScore = PageRig.Text(go.transform, "Score");
        // Stars and mark are both filled in, and the state is not locked, so only the kind of row
        // can be what hides them.
        button.SetMusicButton(new LeagueMusicViewData { state = MusicButton.State.Golden, allcomb = MusicButton.AllComboState.Tier2, star = 3, myScore = "1,234" });
        Assert.False(button.StarsVisible);
        Assert.False(button.AllComboVisible);
        Assert.Equal("1,234", button.myScore.text);
    }

    /// <summary>
    /// Finds the cell that currently shows a data index. The rows asked for must be on screen:
    /// three rows of 50 fit in the 300-high view.
    /// </summary>
    internal static MusicCellView Cell(BaseListView list, int dataIndex) =>
        (MusicCellView)((RecycleScrollerExt)list.Scroller!).FindCellView(dataIndex)!;
}

using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>One song row of a composer page: title, category, difficulty, stars, all-combo mark, state and preview.</summary>
public class MusicViewData
{
    public string title = string.Empty;
    public uint patternType;
    public uint difficult;
    public bool unknown;
    public uint star;
    public MusicButton.AllComboState allcomb;
    public MusicButton.State state;
    public bool play;
}

/// <summary>The songs of one composer and category, and the row to keep in view.</summary>
public class MusicViewDatas : ViewDatas<MusicViewData>
{
    private int focused = -1;

    public MusicViewDatas()
    {
    }

    public MusicViewDatas(IEnumerable<MusicViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }

    /// <summary>The rows the player has opened (every state but Locked).</summary>
    public int CollectedMusicCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++)
            {
                if (this[i]!.state != MusicButton.State.Locked)
                {
                    n++;
                }
            }
            return n;
        }
    }
}

/// <summary>A league song row: adds the number of top players, the rotation flag and the player's score.</summary>
public class LeagueMusicViewData : MusicViewData
{
    public int highestUserCount;
    public bool isRotation;
    public string myScore = string.Empty;
    public string myScoreTitle = string.Empty;
}

/// <summary>The league songs of one composer and category, and the row to keep in view.</summary>
public class LeagueMusicViewDatas : ViewDatas<LeagueMusicViewData>
{
    private int focused = -1;

    public LeagueMusicViewDatas()
    {
    }

    public LeagueMusicViewDatas(IEnumerable<LeagueMusicViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }
}

/// <summary>A song button: body, title, lock, difficulty, stars, all-combo mark and the preview speaker.</summary>
public class MusicButton : ManagedUIComponent
{
    public enum State
    {
        Locked = 0,
        Opened = 1,
        Golden = 2,
    }

    public enum AllComboState
    {
        None = 0,
        Tier1 = 1,
        Tier2 = 2,
    }

    public Button? button;
    public IndexedImage? body;
    public Text? text;
    public IndexedColor? textColor;
    public IndexedImage? locked;
    public State state;
    public IndexableComponent? difficultBase;
    public DifficultLabel? lockedDifficultLabel;
    public DifficultLabel? difficultLabel;
    public Stars? stars;
    public IndexedColor? allcomb;
    public SharedStatus? allcombFX;
    public Button? speakerButton;
    public Action? onClickSpeaker;
    public Animation? speakerAnimation;
    public IndexedImage? speakerImage;
    public SharedStatus? speakerFX;
    private bool speakerPlaying;

    protected override void Awake()
    {
        base.Awake();
        if (Object.IsAlive(speakerButton))
        {
            speakerButton!.onClick.AddListener(() => onClickSpeaker?.Invoke());
        }
    }

    public virtual void SetMusicButton(MusicViewData? viewData)
    {
        if (viewData == null)
        {
            Text = string.Empty;
            PlaySpeaker = false;
            SetState(State.Locked);
            return;
        }
        Text = viewData.title;
        PlaySpeaker = viewData.play;
        SetState(viewData.state);
        if (viewData.state is State.Opened or State.Golden)
        {
            SetStar(viewData.star);
            SetAllCombo(viewData.allcomb);
        }
        SetDifficult(new DifficultLabel.Data
        {
            difficultType = DiffTypeOf(viewData.patternType),
            level = viewData.difficult,
            unknownLevel = viewData.unknown,
        });
    }

    /// <summary>The difficulty type of a row's category: 1 Normal, 2 Technical, anything else Easy.</summary>
    public static DifficultLabel.DiffType DiffTypeOf(uint patternType) => patternType switch
    {
        1 => DifficultLabel.DiffType.Normal,
        2 => DifficultLabel.DiffType.Technical,
        _ => DifficultLabel.DiffType.Easy,
    };

    public string Text { get => ViewLayout.GetText(text); set => ViewLayout.SetText(text, value); }

    /// <summary>True restarts the speaker's animation from its start; false stops it where it is.</summary>
    public bool PlaySpeaker
    {
        get => Object.IsAlive(speakerAnimation) ? speakerAnimation!.isPlaying : speakerPlaying;
        set
        {
            speakerPlaying = value;
            if (Object.IsAlive(speakerAnimation))
            {
                if (value)
                {
                    speakerAnimation!.enabled = true;
                    speakerAnimation.ForcePlay(true);
                }
                else
                {
                    speakerAnimation!.ForceStop(false);
                    speakerAnimation!.enabled = false;
                }
            }
            if (Object.IsAlive(speakerImage))
            {
                speakerImage!.Index = value ? 1 : 0;
            }
            ViewLayout.SetVisible(speakerFX, value);
        }
    }

    public void SetState(State value)
    {
        SetLockVisible(false);
        StarsVisible = false;
        SetAllCombo(AllComboState.None);
        state = value;
        switch (value)
        {
            case State.Locked:
                SetIndex(body, 0);
                SetIndex(textColor, 0);
                SetIndex(locked, 0);
                DifficultLocked = false;
                Interactable = true;
                SetLockVisible(true);
                break;
            case State.Opened:
            case State.Golden:
                int i = value == State.Opened ? 1 : 2;
                SetIndex(body, i);
                SetIndex(textColor, i);
                Interactable = true;
                DifficultLocked = true;
                StarsVisible = true;
                break;
        }
    }

    private static void SetIndex(IndexableComponent? component, int index)
    {
        if (Object.IsAlive(component))
        {
            component!.Index = index;
        }
    }

    private void SetLockVisible(bool value)
    {
        if (Object.IsAlive(locked))
        {
            ViewLayout.SetVisible(locked!, value);
        }
    }

    public bool LockVisible => Object.IsAlive(locked) && ViewLayout.IsVisible(locked!);

    public void SetStar(uint count)
    {
        if (Object.IsAlive(stars))
        {
            stars!.Collected = count;
        }
    }

    public void SetAllCombo(AllComboState value)
    {
        switch (value)
        {
            case AllComboState.Tier2:
                SetIndex(allcomb, 1);
                SetAllComboVisible(true);
                ViewLayout.SetVisible(allcombFX, true);
                break;
            case AllComboState.Tier1:
                SetIndex(allcomb, 0);
                SetAllComboVisible(true);
                ViewLayout.SetVisible(allcombFX, false);
                break;
            case AllComboState.None:
                SetAllComboVisible(false);
                ViewLayout.SetVisible(allcombFX, false);
                break;
        }
    }

    private void SetAllComboVisible(bool value)
    {
        if (Object.IsAlive(allcomb))
        {
            ViewLayout.SetVisible(allcomb!, value);
        }
    }

    public bool AllComboVisible => Object.IsAlive(allcomb) && ViewLayout.IsVisible(allcomb!);

    /// <summary>The label of the state shows the difficulty: the locked one in the Locked state, the other otherwise.</summary>
    public void SetDifficult(DifficultLabel.Data data)
    {
        var label = state == State.Locked ? lockedDifficultLabel : difficultLabel;
        if (Object.IsAlive(label))
        {
            label!.SetDifficult(data);
        }
    }

    public Button? Button => button;

    public Button? SpeakerButton => speakerButton;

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

    public bool DifficultLocked { set => SetIndex(difficultBase, value ? 1 : 0); }

    public State GetState() => state;

    public bool StarsVisible
    {
        get => ViewLayout.IsVisible(stars);
        set => ViewLayout.SetVisible(stars, value);
    }

    public Action? OnClickSpeaker { get => onClickSpeaker; set => onClickSpeaker = value; }
}

/// <summary>A league song button: the collection button without stars or all-combo mark, with the player's score and the rotation notice.</summary>
public class LeagueMusicButton : MusicButton
{
    public Text? myScoreTitle;
    public Text? myScore;
    public Text? highestUserCountText;
    public SharedStatus? rotationNoticeStatus;
    public ContentSizeFitter?[]? fitters;
    public IndexedColor? myScoreColor;
    public RectBox? rectBox;
    public bool doLateUpdate;

    public override void SetMusicButton(MusicViewData? viewData)
    {
        base.SetMusicButton(viewData);
        if (viewData is LeagueMusicViewData league)
        {
            HighestUserCount = league.highestUserCount;
            IsRotation = league.isRotation;
            MyScore = league.myScore;
            MyScoreTitle = league.myScoreTitle;
            SetAllCombo(AllComboState.None);
            StarsVisible = false;
            if (Object.IsAlive(myScoreColor))
            {
                myScoreColor!.Index = (int)league.state;
            }
        }
        else
        {
            HighestUserCount = 0;
            IsRotation = false;
        }
        doLateUpdate = true;
        UpdateAlignment();
    }

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }

    public int HighestUserCount { set => ViewLayout.SetText(highestUserCountText, value.ToString(CultureInfo.InvariantCulture)); }

    public bool IsRotation { get => ViewLayout.IsVisible(rotationNoticeStatus); set => ViewLayout.SetVisible(rotationNoticeStatus, value); }

    public string MyScore { set => ViewLayout.SetText(myScore, value); }

    public string MyScoreTitle { set => ViewLayout.SetText(myScoreTitle, value); }

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters, false);
        ViewLayout.Align(rectBox);
    }
}

/// <summary>One song row of a collection list.</summary>
public class MusicCellView : BaseCellView
{
    public Action<MusicCellView>? onClick;
    public MusicButton? view;
    public SoftMaskElements? maskElems;

    public Action<MusicCellView>? OnClick { get => onClick; set => onClick = value; }
    public MusicButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            view.button!.onClick.AddListener(() => onClick?.Invoke(this));
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<MusicViewDatas, MusicViewData>
    {
        public CellController(MusicCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, MusicViewData? viewData, int dataIndex, int cellIndex)
        {
            var view = ((MusicCellView)cellView).view;
            if (Object.IsAlive(view))
            {
                view!.SetMusicButton(viewData);
            }
        }
    }
}

/// <summary>One song row of a league list; a tap reports its data index.</summary>
public class LeagueMusicCellView : BaseCellView
{
    public Action<int>? onClick;
    public LeagueMusicButton? view;
    public SoftMaskElements? maskElems;

    public Action<int>? OnClick { get => onClick; set => onClick = value; }
    public LeagueMusicButton? View => view;
    public SoftMaskElements? MaskElems => maskElems;

    protected override void OnAwake()
    {
        if (Object.IsAlive(view) && Object.IsAlive(view!.button))
        {
            view.button!.onClick.AddListener(() => onClick?.Invoke(SongLists.IndexOfName(this)));
        }
    }

    protected override Controller OnCreateController() => new CellController(this);

    public sealed class CellController : GenericController<LeagueMusicViewDatas, LeagueMusicViewData>
    {
        public CellController(LeagueMusicCellView cell) : base(cell)
        {
        }

        public override void UpdateView(int index, LeagueMusicViewData? viewData, int dataIndex, int cellIndex)
        {
            var view = ((LeagueMusicCellView)cellView).view;
            if (Object.IsAlive(view))
            {
                view!.SetMusicButton(viewData);
            }
        }
    }
}

/// <summary>What the two song-list families share: the cell's object name is its data index, the soft mask takes every cell.</summary>
public static class SongLists
{
    public static int IndexOfName(Component cell) =>
        int.TryParse(cell.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : -1;

    public static void NameByIndex(Component cell, int dataIndex) => cell.name = dataIndex.ToString(CultureInfo.InvariantCulture);

    public static float TemplateHeight(BaseListView list) =>
        list.cellViewPrefab != null && list.cellViewPrefab.transform is RectTransform rt ? rt.rect.height : 0f;

    /// <summary>Hands out a cell (a prepared one first), names it, links it and fills it for its data index.</summary>
    public static T HandOut<T>(BaseListView.Controller controller, RecycleScroller scroller, List<RecycleCellView>? preloaded, int dataIndex, int cellIndex, Action<T> bind)
        where T : BaseCellView
    {
        var list = controller.ListView;
        var cell = (T)RecycleScrollerExt.GetCellViewByPreloaded(scroller, list.cellViewPrefab!, preloaded);
        NameByIndex(cell, dataIndex);
        bind(cell);
        cell.ToCellController<BaseCellView.Controller>()!.SetListController(controller);
        cell.dataIndex = dataIndex;
        cell.cellIndex = cellIndex;
        cell.RefreshCellView();
        return cell;
    }

    public static void AddToMask(SoftMask? mask, SoftMaskElements? elements)
    {
        if (!Object.IsAlive(mask))
        {
            return;
        }
        mask!.AddElements(elements);
        mask.UpdateMaterials();
    }

    public static void UpdateMask(SoftMask? mask)
    {
        if (Object.IsAlive(mask))
        {
            mask!.UpdateMaterials();
        }
    }
}

/// <summary>The vertical list of a composer's songs in one category, keeping its focus row centred.</summary>
public class MusicListView : BaseListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;
    public RectTransform? softMaskRect;

    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;
    public RectTransform? SoftMaskRect { get => softMaskRect; set => softMaskRect = value; }

    public Rows? Source => controller as Rows;

    public void OnClickMusic(MusicCellView cell) => DoEvent(Event.SelectMusic, SongLists.IndexOfName(cell));

    public void OnClickSpeaker(MusicCellView cell) => DoEvent(Event.SelectSpeaker, SongLists.IndexOfName(cell));

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Source?.UpdateLastFocus();
    }

    protected override void OnDisabled()
    {
        Source?.StopFocus();
        base.OnDisabled();
    }

    protected override Controller OnCreateController() => new Rows(this);

    public sealed class Rows : GenericController<MusicViewDatas, MusicViewData>
    {
        private readonly ListFocus focus;

        public Rows(MusicListView list) : base(list) => focus = new ListFocus(list);

        public ListFocus Focus => focus;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (MusicListView)listView;
            var cell = SongLists.HandOut<MusicCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                c.onClick = list.OnClickMusic;
                if (Object.IsAlive(c.view))
                {
                    c.view!.onClickSpeaker = () => list.OnClickSpeaker(c);
                }
            });
            SongLists.AddToMask(list.mask, cell.maskElems);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            SongLists.UpdateMask(((MusicListView)listView).mask);
        }

        public void SetFocus(int index, bool animate) => focus.SetFocus(index, animate, GetViewDataCount());

        public void ApplyFocus(float animTime) => focus.ApplyFocus(animTime, GetViewDataCount());

        public void StopFocus() => focus.StopFocus();

        public void UpdateLastFocus() => focus.UpdateLastFocus(GetViewDataCount());
    }
}

/// <summary>The vertical list of a league composer's songs in one category; the same focus as the collection list.</summary>
public class LeagueMusicListView : BaseListView
{
    public enum Event
    {
        SelectMusic = 0,
        SelectSpeaker = 1,
    }

    public List<RecycleCellView>? preloadedCellViews;
    public SoftMask? mask;
    public SoftMaskElements? maskElems;

    public SoftMask? Mask => mask;
    public SoftMaskElements? MaskElems => maskElems;

    public Rows? Source => controller as Rows;

    public void OnClickMusic(int index) => DoEvent(Event.SelectMusic, index);

    public void OnClickSpeaker(int index) => DoEvent(Event.SelectSpeaker, index);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Source?.UpdateLastFocus();
    }

    protected override void OnDisabled()
    {
        Source?.StopFocus();
        base.OnDisabled();
    }

    protected override Controller OnCreateController() => new Rows(this);

    public sealed class Rows : GenericController<LeagueMusicViewDatas, LeagueMusicViewData>
    {
        private readonly ListFocus focus;

        public Rows(LeagueMusicListView list) : base(list) => focus = new ListFocus(list);

        public ListFocus Focus => focus;

        public override float GetCellViewSize(RecycleScroller scroller, int dataIndex) => SongLists.TemplateHeight(listView);

        public override RecycleCellView GetCellView(RecycleScroller scroller, int dataIndex, int cellIndex)
        {
            var list = (LeagueMusicListView)listView;
            var cell = SongLists.HandOut<LeagueMusicCellView>(this, scroller, list.preloadedCellViews, dataIndex, cellIndex, c =>
            {
                c.onClick = list.OnClickMusic;
                if (Object.IsAlive(c.view))
                {
                    c.view!.onClickSpeaker = () => list.OnClickSpeaker(dataIndex);
                }
            });
            SongLists.AddToMask(list.mask, cell.maskElems);
            return cell;
        }

        public override void OnResetViewData()
        {
            base.OnResetViewData();
            SongLists.UpdateMask(((LeagueMusicListView)listView).mask);
        }

        public void SetFocus(int index, bool animate) => focus.SetFocus(index, animate, GetViewDataCount());

        public void ApplyFocus(float animTime) => focus.ApplyFocus(animTime, GetViewDataCount());

        public void StopFocus() => focus.StopFocus();

        public void UpdateLastFocus() => focus.UpdateLastFocus(GetViewDataCount());
    }
}

/*
 * Fills the entries of a composer menu and moves one shared marker between them. The navigator's
 * Select records the index and hands its marker to the entry there, which takes it in as a child.
 * An entry is filled through SetLeagueMenu, which writes the picture, name, rank and score, aligns
 * at once and asks for one more alignment in LateUpdate.
 */
using Ext;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The league's composer menu, without the navigator's animation; the selected entry carries the marker.</summary>
public class LeagueMenuNavigator : BaseMenuNavigator
{
    public RectTransform? selection;

    protected override void OnAwake()
    {
        base.OnAwake();
        // Set after the base call, so the flag ends up off whatever the base set-up does with it.
        useAnimation = false;
    }

    public void Select(int index)
    {
        SelectedIndex = index;
        // The type test also fails on null, so an index without such an entry still becomes
        // SelectedIndex while the marker stays where it was.
        if (GetMenu(index) is LeagueMenuElement element)
        {
            element.SetSelection(selection);
        }
    }
}

/// <summary>One entry of the league's composer menu.</summary>
public class LeagueMenuElement : BaseContentsElement
{
    public Image? composerImage;
    public Ext.Orvane3D.SharedStatus? composerImageStatus;
    public TopRankIcon? topRankIcon;
    public Ext.Orvane3D.SharedStatus? verticalLine;
    public Text? scoreText;
    public RectTransform? selectionBase;
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public bool doLateUpdate;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            ViewLayout.Align(rectBox);
        }
    }

    public void SetLeagueMenu(Sprite? picture, string name, long rank, long score)
    {
        SetComposerImage(picture);
        SetComposerName(name);
        SetRank(rank);
        SetScore(score);
        UpdateAlignment();
        doLateUpdate = true;
    }

    public void SetComposerImage(Sprite? picture)
    {
        if (Object.IsAlive(composerImage))
        {
            composerImage!.sprite = picture;
        }
    }

    public void SetComposerName(string name)
    {
        if (Object.IsAlive(button))
        {
            ViewLayout.SetText(button!.text, name);
        }
    }

    /// <summary>Ranks 1 to 3 (and 0 or less) show as a top rank without the separator line; others as a number with it.</summary>
    public void SetRank(long value)
    {
        // Without a live icon this stays true, so the separator is hidden whatever the rank is.
        bool top = true;
        if (Object.IsAlive(topRankIcon))
        {
            topRankIcon!.SetRank(value);
            top = topRankIcon.IsTopRank;
        }
        ViewLayout.SetVisible(verticalLine, !top);
        if (Object.IsAlive(rectBox))
        {
            // Box element 1 follows the separator's visibility; both need the same condition or
            // the layout and the line disagree.
            rectBox!.SetElemState(1, !top);
        }
    }

    public bool LineVisible => ViewLayout.IsVisible(verticalLine);

    public void SetScore(long value) => ViewLayout.SetText(scoreText, value.ToCommaSeparatedStringL());

    public void UpdateAlignment()
    {
        ViewLayout.Fit(fitters, false);
        ViewLayout.Align(rectBox);
    }

    public void SetSelection(RectTransform? marker)
    {
        if (!Object.IsAlive(marker))
        {
            return;
        }
        marker!.SetParent(selectionBase, false);
        // Only x and y are zeroed; z is kept, so the marker's depth survives the move.
        marker.localPosition = new Vector3(0f, 0f, marker.localPosition.z);
        marker.localRotation = Quaternion.identity;
        marker.localScale = Vector3.one;
    }
}

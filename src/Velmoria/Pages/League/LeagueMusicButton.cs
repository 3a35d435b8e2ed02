/*
 * Fills a song button with league data on top of what the base button shows. SetMusicButton lets
 * the base class write first, then adds the league texts, the notice and the score colour, or
 * resets the count and notice for other data. It aligns immediately and leaves a flag that makes
 * LateUpdate align again.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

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
            // These two must follow the base call, so that they override whatever it set for the
            // all-combo mark and the stars.
            SetAllCombo(AllComboState.None);
            StarsVisible = false;
            if (Object.IsAlive(myScoreColor))
            {
                // The numeric value of the state is the colour index, so the order of the colours
                // has to match the state values.
                myScoreColor!.Index = (int)league.state;
            }
        }
        else
        {
            // Null data lands here too: the count reads "0" and the notice is hidden.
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

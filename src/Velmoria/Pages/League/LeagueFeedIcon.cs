/*
 * Switches the icon of a feed row between a notice look and an activity look, chosen by the feed
 * type in Data. Each of the two SetTo methods sets the visibility of the notice part, the activity
 * part and the rank icon, so a row that is reused for the other type keeps no part of its former
 * look.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The icon of a feed row: the notice icon, or the owner's composer banner with the owner's rank.</summary>
public class LeagueFeedIcon : ManagedUIComponent
{
    public enum FeedType
    {
        /// <summary>
        /// Being 0, this is also the type of a default Data, so a label without a record shows the
        /// notice icon.
        /// </summary>
        Notice = 0,
        ActiveLog = 1,
    }

    public record struct Data(FeedType feedType, Sprite? composerImage, long rank);

    public SharedStatus? activeLogIconStatus;
    public Image? activeLogIcon;
    public SharedStatus? noticeIconStatus;
    public Image? noticeIcon;
    public SpritesComponent? cachedIconSprites;
    /// <summary>The owner's rank: shown for activity rows, the top three as an icon, the others as a number.</summary>
    public TopRankIcon? topRankIcon;

    public Image? NoticeIcon => noticeIcon;

    public void SetIcon(Data data)
    {
        switch (data.feedType)
        {
            case FeedType.ActiveLog:
                SetToActiveLogIcon(data);
                break;
            case FeedType.Notice:
                SetToNoticeIcon();
                break;
        }
    }

    public void SetToNoticeIcon()
    {
        ViewLayout.SetVisible(noticeIconStatus, true);
        ViewLayout.SetVisible(activeLogIconStatus, false);
        ViewLayout.SetVisible(topRankIcon, false);
        // The notice picture is entry 0 of the cached sprites; with no sprites the image keeps the
        // one it has.
        if (Object.IsAlive(noticeIcon) && Object.IsAlive(cachedIconSprites) && cachedIconSprites!.Count > 0)
        {
            noticeIcon!.sprite = cachedIconSprites[0]?.Sprite;
        }
    }

    public void SetToActiveLogIcon(Data data)
    {
        ViewLayout.SetVisible(noticeIconStatus, false);
        ViewLayout.SetVisible(activeLogIconStatus, true);
        ViewLayout.SetVisible(topRankIcon, true);
        if (Object.IsAlive(activeLogIcon))
        {
            // Assigned even when null, so a reused row does not keep the previous owner's picture.
            activeLogIcon!.sprite = data.composerImage;
        }
        SetTopRankIcon(data.rank);
    }

    public void SetTopRankIcon(long rank)
    {
        if (Object.IsAlive(topRankIcon))
        {
            topRankIcon!.SetRank(rank);
        }
    }
}

/*
 * Shows a rank as an icon for places 1 to 3 and as a number from 4 on. SetRank decides both from
 * the rank and the two use flags, which can switch either form off.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The three top ranks as icons, the others as a number.</summary>
public class TopRankIcon : ManagedUIComponent
{
    public const int TOP_RANK_COUNT = 3;

    public IndexedImage? iconImage;
    public SharedStatus? rankTextStatus;
    public Text? rankText;
    private bool isTopRank;
    /// <summary>
    /// This flag and useIcon are read only inside SetRank, so a change shows at the next call.
    /// </summary>
    public bool useText = true;
    public bool useIcon = true;

    public void SetRank(long rank) => SetRank((int)rank);

    public void SetRank(int rank)
    {
        // With both flags on, rank 2 shows the icon only, rank 4 the number only, and rank 0
        // neither.
        bool icon = rank >= 1 && rank <= TOP_RANK_COUNT && useIcon;
        bool number = rank > TOP_RANK_COUNT && useText;
        if (Object.IsAlive(iconImage))
        {
            ViewLayout.SetVisible(iconImage!, icon);
        }
        ViewLayout.SetVisible(rankTextStatus, number);
        isTopRank = rank <= TOP_RANK_COUNT;
        if (rank <= TOP_RANK_COUNT)
        {
            if (Object.IsAlive(iconImage))
            {
                // Icons are counted from 0, so rank 1 takes index 0 and rank 3 takes index 2.
                iconImage!.Index = rank - 1;
            }
        }
        else
        {
            RankText = rank.ToString(CultureInfo.InvariantCulture);
        }
    }

    public string RankText { get => ViewLayout.GetText(rankText); set => ViewLayout.SetText(rankText, value); }

    public bool IsTopRank { get => isTopRank; set => isTopRank = value; }

    public bool UseText { get => useText; set => useText = value; }

    public bool UseIcon { get => useIcon; set => useIcon = value; }

    public bool IconShown => Object.IsAlive(iconImage) && ViewLayout.IsVisible(iconImage!);

    public bool NumberShown => ViewLayout.IsVisible(rankTextStatus);
}

using Orvane;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The player's tier emblem as every screen builds it (the lobby's league strip, the league
/// dialogs, the top bar's profile): the medal picture of the tier, which the medal widget loads
/// from the content and follows on "account.tiergrade". The picture comes at its own size and is
/// fitted into the box it is given; until it is there the box shows nothing (no stand-in disc).
/// </summary>
public static class LeagueTierEmblem
{
    public static LeagueTierObject Build(RectTransform box)
    {
        // The box lays its one child out to its own size, whatever size the loaded picture sets.
        var fit = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        fit.childControlWidth = true;
        fit.childControlHeight = true;
        fit.childForceExpandWidth = true;
        fit.childForceExpandHeight = true;
        var tier = box.gameObject.AddComponent<LeagueTierObject>();
        var medal = ViewParts.Picture(Layout.Fill("Medal", box), null, Color.white);
        medal.raycastTarget = false;
        medal.enabled = false;
        tier.medalImage = medal;
        return tier;
    }
}

/*
 * Turns a piano's definition and the player's copy, null when not owned, into the values a
 * PianoViewData shows. SetPianoOption rebuilds the option rows, while UpdatePianoOption rewrites
 * only the numbers of rows already there and so does nothing on an empty list. SetAchievement
 * works apart from both and replaces the whole block. A null piano leaves the view data untouched.
 */
using Content;
using Velmoria.Net;
using Velmoria.Pages;

namespace Velmoria.Controllers;

/// <summary>Fills a piano record's option rows and achievement block.</summary>
public static class PianoInventoryHelper
{
    public static void SetPianoOption(PianoViewData viewData, PianoItem? pianoItem, Piano? piano)
    {
        if (piano == null)
        {
            return;
        }
        viewData.options.Clear();
        for (int i = 0; i < piano.GetOptionCount(); i++)
        {
            var option = piano.GetOption(i);
            if (option == null)
            {
                continue;
            }
            // upgradeValue is the gain, not the next total: 30 now and 36 at the next level gives
            // 6.
            int value = option.GetValue(pianoItem?.Level);
            viewData.options.Add(new PianoViewData.Option
            {
                type = (int)option.Type,
                label = option.Label,
                value = value,
                upgradeValue = option.GetValue(pianoItem?.NextLevel) - value,
            });
        }
    }

    public static void UpdatePianoOption(PianoViewData viewData, PianoItem? pianoItem, Piano? piano)
    {
        if (piano == null)
        {
            return;
        }
        // The smaller count keeps the index inside both lists.
        int count = Math.Min(piano.GetOptionCount(), viewData.options.Count);
        for (int i = 0; i < count; i++)
        {
            var option = piano.GetOption(i);
            if (option == null)
            {
                continue;
            }
            int value = option.GetValue(pianoItem?.Level);
            viewData.options[i].value = value;
            viewData.options[i].upgradeValue = option.GetValue(pianoItem?.NextLevel) - value;
        }
    }

    /// <summary>The achievement block: an owned piano's gauge is full, a hidden unowned one shows the hidden icon.</summary>
    public static void SetAchievement(PianoViewData viewData, PianoItem? pianoItem, Piano? piano)
    {
        if (piano == null)
        {
            return;
        }
        bool owned = pianoItem != null;
        // A hidden piano, or one without a condition, keeps this plain 0 or 1 out of 1.
        int target = 1, current = owned ? 1 : 0;
        var cond = piano.GetAchieveCond(0);
        if (cond != null && !piano.Hidden)
        {
            current = cond.CurrentValue;
            // The two clear types count as one step, whatever their TargetValue.
            target = cond.Type == AchieveType.ClearMusic || cond.Type == AchieveType.ClearPattern ? 1 : cond.TargetValue;
        }
        // Unowned progress is capped at the target, so 12 of 10 shows as 10 of 10.
        viewData.achievement = new PianoViewData.Achievement
        {
            title = piano.GetAchieveName(),
            iconType = (int)(piano.Hidden && !owned ? AchieveIconType.Hidden : piano.GetAchieveIconType()),
            description = piano.Hidden && owned ? piano.GetHiddenDescription() : piano.GetAchieveDescription(),
            currentValue = owned ? target : Math.Min(current, target),
            targetValue = target,
        };
    }
}

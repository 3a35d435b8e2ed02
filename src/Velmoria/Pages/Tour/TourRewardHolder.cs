/*
 * Fills a tour page's reward slots from its view data and picks the icon each slot shows.
 * SetRewards goes over the slots rather than over the record's rewards and passes each one to
 * SetReward, which switches the box element and the slot together and then has the slot choose its
 * icon with SetRewardType. One index ties together the record's reward, the box element and the
 * entry in objects, so their order must match.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The reward block of a tour page: one slot per reward, laid out by a box whose element i is slot i.</summary>
public class TourRewardHolder : ManagedUIComponent
{
    public enum State
    {
        Available = 0,
        Completed = 1,
    }

    public RectBox? rectBox;
    public State state;
    public IndexableComponent[]? indexableState;
    public Text? title;
    public TourRewardObject?[]? objects;

    public State GetState() => state;

    public void SetState(State value)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableState, (int)value);
    }

    public void UpdateAlignment() => ViewLayout.Align(rectBox);

    public string Title { set => ViewLayout.SetText(title, value); }

    /// <summary>
    /// Counts slots, filled or not. SetRewards uses it as its bound, so rewards past the last slot
    /// are not shown.
    /// </summary>
    public int GetRewardCount() => objects?.Length ?? 0;

    public void SetRewards(TourPageViewData? record)
    {
        if (record == null)
        {
            return;
        }
        SetState(record.cellState == TourCellView.State.Cleared ? State.Completed : State.Available);
        int n = GetRewardCount();
        for (int i = 0; i < n; i++)
        {
            var r = record.GetReward(i);
            if (r != null)
            {
                SetReward(i, r.type, r.value, r.pianoIconPath, true);
            }
            else
            {
                // With three slots and a record that has rewards 0 and 1, slot 2 comes here and is
                // switched off, which removes what an earlier record left on screen.
                SetReward(i, 0, string.Empty, null, false);
            }
        }
    }

    public void SetReward(int index, int type, string text, WWWFile.Path? pianoPath, bool active)
    {
        if (Object.IsAlive(rectBox))
        {
            rectBox!.SetElemState(index, active);
        }
        var slot = objects != null && index >= 0 && index < objects.Length ? objects[index] : null;
        // A slot without a reward shows nothing, also where no box lays the slots out.
        ViewLayout.SetVisible(slot, active);
        // A slot being hidden is not rewritten; its old icon and text stay in it until an active
        // call replaces them.
        if (active && Object.IsAlive(slot))
        {
            // The range is checked before the cast: 2 becomes Jewel, while 0 or 7 becomes None,
            // which leaves the slot with its text and no icon.
            slot!.SetRewardType(type is >= 1 and <= 3 ? (TourRewardObject.RewardType)type : TourRewardObject.RewardType.None, pianoPath);
            slot.Text = text;
        }
        UpdateAlignment();
    }
}

/// <summary>One reward slot: gold or jewels as a reward icon, a piano as its icon, and the reward's text.</summary>
public class TourRewardObject : ManagedUIComponent
{
    public enum RewardType
    {
        None = 0,
        Gold = 1,
        Jewel = 2,
        Piano = 3,
    }

    public PianoObject? pianoObject;
    public RewardObject? rewardObject;
    public Text? text;

    public PianoObject? PianoInfo => pianoObject;

    public RewardObject? RewardObject => rewardObject;

    public string Text { set => ViewLayout.SetText(text, value); }

    public void SetRewardType(RewardType type, WWWFile.Path? pianoPath)
    {
        bool piano = Object.IsAlive(pianoObject), reward = Object.IsAlive(rewardObject);
        // Both icons go off first, because a slot that showed a piano may now get gold, and each
        // case below deals with just one of them.
        if (piano)
        {
            ViewLayout.SetVisible(pianoObject, false);
        }
        if (reward)
        {
            ViewLayout.SetVisible(rewardObject, false);
        }
        switch (type)
        {
            case RewardType.Gold or RewardType.Jewel when reward:
                rewardObject!.SetIcon(type == RewardType.Gold ? RewardObject.Icon.Gold : RewardObject.Icon.Jewel);
                break;
            // A piano without a picture path matches no case, so both icons stay hidden.
            case RewardType.Piano when pianoPath != null && piano:
                ViewLayout.SetVisible(pianoObject, true);
                pianoObject!.SetPianoIconAsync(pianoPath, null);
                break;
        }
    }
}

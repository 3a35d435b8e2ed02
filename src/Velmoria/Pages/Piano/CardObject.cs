/*
 * Switches one card between its piano part and its reward part. SetCardType stores the type,
 * passes its number to the indexed components, hides both parts and then shows and sets up the one
 * that fits.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A card: a piano of some rarity or an amount of game money.</summary>
public class CardObject : ManagedUIComponent
{
    public enum CardType
    {
        None = 0,
        NormalPiano = 1,
        RarePiano = 2,
        EpicPiano = 3,
        Gold = 4,
        Jewel = 5,
    }

    public CardType cardType;
    public IndexableComponent[]? indexableTypes;
    public PianoInfo? pianoInfo;
    public RewardObject? rewardObject;

    public PianoInfo? PianoInfo => pianoInfo;

    public RewardObject? RewardObject => rewardObject;

    public CardType GetCardType() => cardType;

    public void SetCardType(CardType type)
    {
        cardType = type;
        IndexableComponent.SetIndexIterate(indexableTypes, (int)type);
        // Hiding both parts first clears what an earlier type showed; None matches no case, so
        // both stay hidden.
        ViewLayout.SetVisible(pianoInfo, false);
        ViewLayout.SetVisible(rewardObject, false);
        switch (type)
        {
            case CardType.NormalPiano:
            case CardType.RarePiano:
            case CardType.EpicPiano:
                if (Object.IsAlive(pianoInfo))
                {
                    ViewLayout.SetVisible(pianoInfo, true);
                    // The three piano types are consecutive, so subtracting the first gives a
                    // state from 0: EpicPiano is 3 - 1 = 2. Reordering CardType or
                    // PianoObject.State would break this.
                    pianoInfo!.SetState((PianoObject.State)(type - CardType.NormalPiano));
                }
                break;
            case CardType.Gold:
            case CardType.Jewel:
                if (Object.IsAlive(rewardObject))
                {
                    ViewLayout.SetVisible(rewardObject, true);
                    rewardObject!.Index = (int)(type == CardType.Gold ? RewardObject.Icon.Gold : RewardObject.Icon.Jewel);
                }
                break;
        }
    }
}

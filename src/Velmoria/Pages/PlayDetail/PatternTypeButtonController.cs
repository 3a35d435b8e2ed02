/*
 * Arranges chart cards over a row of places and turns them like a carousel. SetData fills the
 * cards and marks which are in use, then Rebuild makes the order list from those marks, turns it
 * and lays it out; SetData therefore has to run first. Each layout moves the docked cards to the
 * hidden temp docker and docks them anew from the order list. The head of that list is the focused
 * card, and Rotate changes the focus by moving the head to the tail.
 */
using Orvane;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The cards, their places and their order: the first card of the order is the focused one and sits in the last place.</summary>
public class PatternTypeButtonController : ManagedUIComponent
{
    public struct ButtonData
    {
        public string title;
        public string desc;
        public DifficultLabel.DiffType diffType;
        public uint difficult;
        public bool unknownDifficult;
        public uint score;
        public int starTier;
        public uint star;
        public bool allCombo;
    }

    public PatternTypeButton?[]? buttons;
    /// <summary>
    /// One flag per card, written by SetData and read by Rebuild; while it is null, Rebuild
    /// produces an empty order.
    /// </summary>
    public bool[]? enabledButtons;
    public PatternTypeButtonDocker?[]? dockers;
    public PatternTypeButtonTempDocker? tempDocker;
    private readonly LinkedList<PatternTypeButton> buttonOrderList = new();

    public PatternTypeButton?[]? Buttons => buttons;

    public IEnumerable<PatternTypeButton> Order => buttonOrderList;

    public void SetData(ButtonData[] datas)
    {
        if (buttons == null)
        {
            return;
        }
        if (enabledButtons == null || enabledButtons.Length != buttons.Length)
        {
            enabledButtons = new bool[buttons.Length];
        }
        for (int k = 0; k < buttons.Length; k++)
        {
            var card = buttons[k];
            // Cards pair with data by index. With 3 cards and 2 data entries the third card is
            // disabled and parked; data beyond the last card is ignored.
            if (k < datas.Length)
            {
                var d = datas[k];
                if (Object.IsAlive(card))
                {
                    card!.Title = d.title;
                    card.Description = d.desc;
                    card.SetDifficult(d.diffType, d.difficult, d.unknownDifficult);
                    card.Score = d.score;
                    card.SetStar(d.starTier, d.star);
                    card.IsAllCombo = d.allCombo;
                }
                enabledButtons[k] = true;
            }
            else
            {
                enabledButtons[k] = false;
                if (Object.IsAlive(card) && Object.IsAlive(tempDocker))
                {
                    tempDocker!.AddDock(card!);
                }
            }
        }
    }

    public void Rebuild(int rotation)
    {
        buttonOrderList.Clear();
        if (buttons != null && enabledButtons != null)
        {
            for (int k = 0; k < buttons.Length && k < enabledButtons.Length; k++)
            {
                if (enabledButtons[k] && Object.IsAlive(buttons[k]))
                {
                    buttonOrderList.AddLast(buttons[k]!);
                }
            }
        }
        // Each step moves the head to the tail without laying out, so the places are filled just
        // once at the end. With cards A, B, C a rotation of 1 gives B, C, A and focuses B; 4 gives
        // the same, and 0 or less leaves the order alone.
        for (int i = 0; i < rotation; i++)
        {
            Rotate(false);
        }
        UpdateLayout();
    }

    public void Rotate(bool updateLayout)
    {
        if (buttonOrderList.First is { } first)
        {
            // The node itself is reused, and a LinkedList refuses a node that still belongs to a
            // list, so it must be removed before it is added again.
            buttonOrderList.RemoveFirst();
            buttonOrderList.AddLast(first);
        }
        if (updateLayout)
        {
            UpdateLayout();
        }
    }

    public void Clear()
    {
        if (dockers == null)
        {
            return;
        }
        foreach (var place in dockers)
        {
            if (Object.IsAlive(place) && place!.Docked is { } card)
            {
                if (Object.IsAlive(tempDocker))
                {
                    tempDocker!.AddDock(card);
                }
                // Forgets the card after parking it; otherwise the next Clear would pull it back
                // out of whatever place it had moved to.
                place.ClearDock();
            }
        }
    }

    /// <summary>The first card into the last place, the next into the place before it, and so on; all but the first greyed.</summary>
    public void UpdateLayout()
    {
        // Parking everything first keeps a card that gets no place this time from staying visible
        // in its old one.
        Clear();
        if (buttonOrderList.Count == 0 || dockers == null)
        {
            return;
        }
        int place = dockers.Length - 1;
        foreach (var card in buttonOrderList)
        {
            if (place < 0)
            {
                // More cards than places: the rest stay in the temp docker, hidden.
                break;
            }
            // The place is used up even when its docker is gone, and the card meant for it is
            // skipped as well. With 3 places and order A, B, C, A takes place 2, B place 1 and C
            // place 0; if place 1 is missing, B stays parked.
            var docker = dockers[place--];
            if (!Object.IsAlive(docker))
            {
                continue;
            }
            docker!.Dock(card);
            card.IsShowGrey = !IsFirst(card);
        }
    }

    public PatternTypeButton? Focused => buttonOrderList.First?.Value;

    public bool IsFirst(PatternTypeButton button) => buttonOrderList.First is { } first && first.Value == button;
}

/// <summary>One place of the cards.</summary>
public class PatternTypeButtonDocker : ManagedUIComponent
{
    private PatternTypeButton? docked;

    public PatternTypeButton? Docked => docked;

    /// <summary>
    /// Takes the card over without looking at a former occupant or telling the card's former place;
    /// UpdateLayout runs Clear beforehand for that reason.
    /// </summary>
    public void Dock(PatternTypeButton button)
    {
        var rt = (RectTransform)button.transform;
        // Reparenting with false keeps the local values rather than the world position; scale and
        // position are then reset so the card fits its new parent exactly.
        rt.SetParent(transform, false);
        rt.localScale = Vector3.one;
        rt.anchoredPosition = Vector2.zero;
        ViewLayout.SetVisible(button, true);
        docked = button;
    }

    public void ClearDock() => docked = null;
}

/// <summary>The hidden holding place of the cards not in a place.</summary>
public class PatternTypeButtonTempDocker : ManagedUIComponent
{
    /// <summary>
    /// Reparents and hides the card but keeps no reference to it; the controller finds it again
    /// through its buttons array.
    /// </summary>
    public void AddDock(PatternTypeButton button)
    {
        var rt = (RectTransform)button.transform;
        rt.SetParent(transform, false);
        rt.localScale = Vector3.one;
        rt.anchoredPosition = Vector2.zero;
        ViewLayout.SetVisible(button, false);
    }
}

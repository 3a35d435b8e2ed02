/*
 * Builds a row of category buttons of which one can be selected. Awake binds each live button to
 * its index, and a click only calls the listener; the selection moves when SelectedCategory is
 * assigned, which passes On or Off to each live button. A locked button ignores that, so set the
 * states first and the selection afterwards, and assign the selection again after unlocking a
 * button.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A play-category button: locked or unlocked, and the active one of its row cannot be pressed again.</summary>
public class PlayCategoryButton : CommonButton
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
    }

    public enum Activate
    {
        Off = 0,
        On = 1,
    }

    public State state;
    public IndexableComponent[]? indexableStates;
    public Activate activate;
    public IndexableComponent[]? indexableActivates;

    public void SetState(State value)
    {
        state = value;
        if (indexableStates == null)
        {
            return;
        }
        IndexableComponent.SetIndexIterate(indexableStates, (int)value);
        if (value is State.Locked or State.Unlocked)
        {
            // Unlocking makes the button pressable even if activate is still On, so SetActivate
            // has to follow for the selected one.
            Interactable = value == State.Unlocked;
        }
    }

    public State GetState() => state;

    /// <summary>Ignored while locked; the active category is not interactable.</summary>
    public void SetActivate(Activate value)
    {
        if (state == State.Locked)
        {
            return;
        }
        activate = value;
        Interactable = value != Activate.On;
        IndexableComponent.SetIndexIterate(indexableActivates, (int)value);
    }

    public Activate GetActivate() => activate;
}

/// <summary>The row of play-category buttons: reports clicks by index and switches the selected one on.</summary>
public class PlayCategoryHolder : ManagedUIComponent
{
    public Action<int>? onClickCategoryListener;
    public PlayCategoryButton?[]? categories;
    public int selectedCategory;

    public Action<int>? OnClickCategoryListener { get => onClickCategoryListener; set => onClickCategoryListener = value; }

    public PlayCategoryButton?[]? Categories => categories;

    public int CategoryCount => categories?.Length ?? 0;

    /// <summary>
    /// Gives null for an index outside the row, so callers needn't check the range but must handle
    /// null.
    /// </summary>
    public PlayCategoryButton? Item(int index) => categories != null && index >= 0 && index < categories.Length ? categories[index] : null;

    protected override void Awake()
    {
        if (categories == null)
        {
            return;
        }
        for (int i = 0; i < categories.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and all
            // report categories.Length.
            int index = i;
            var c = categories[i];
            if (Object.IsAlive(c))
            {
                // The listener is read at click time, so it may be set or replaced after Awake.
                c!.BindClickListener(() => onClickCategoryListener?.Invoke(index));
            }
        }
    }

    /// <summary>Switches the category at the value on and every other off (locked ones ignore it).</summary>
    public int SelectedCategory
    {
        get => selectedCategory;
        set
        {
            // Stored without a range check; a value outside the row, such as -1, switches each
            // unlocked button off.
            selectedCategory = value;
            if (categories == null)
            {
                return;
            }
            for (int i = 0; i < categories.Length; i++)
            {
                var c = categories[i];
                if (Object.IsAlive(c))
                {
                    c!.SetActivate(i == value ? PlayCategoryButton.Activate.On : PlayCategoryButton.Activate.Off);
                }
            }
        }
    }
}

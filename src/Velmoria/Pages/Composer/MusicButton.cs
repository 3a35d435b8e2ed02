/*
 * Turns one song's data into the look of a button. SetMusicButton is the main entry: it writes
 * title and speaker, then calls SetState, which resets the lock, stars and all-combo mark and
 * picks the indexed looks, and afterwards adds stars, combo and difficulty. That order matters,
 * because SetState hides what the later calls show and SetDifficult chooses its label from the
 * stored state. Parts that are not alive are skipped, so a prefab may leave some out.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A song button: body, title, lock, difficulty, stars, all-combo mark and the preview speaker.</summary>
public class MusicButton : ManagedUIComponent
{
    public enum State
    {
        Locked = 0,
        Opened = 1,
        Golden = 2,
    }

    public enum AllComboState
    {
        None = 0,
        Tier1 = 1,
        Tier2 = 2,
    }

    public Button? button;
    public IndexedImage? body;
    public Text? text;
    public IndexedColor? textColor;
    public IndexedImage? locked;
    public State state;
    public IndexableComponent? difficultBase;
    public DifficultLabel? lockedDifficultLabel;
    public DifficultLabel? difficultLabel;
    public Stars? stars;
    public IndexedColor? allcomb;
    public SharedStatus? allcombFX;
    public Button? speakerButton;
    public Action? onClickSpeaker;
    public Animation? speakerAnimation;
    public IndexedImage? speakerImage;
    public SharedStatus? speakerFX;
    /// <summary>
    /// The last requested value, which PlaySpeaker returns when there is no live animation to ask.
    /// </summary>
    private bool speakerPlaying;

    protected override void Awake()
    {
        base.Awake();
        if (Object.IsAlive(speakerButton))
        {
            // The listener is added once and reads the delegate at click time, so reused rows can
            // swap onClickSpeaker without stacking listeners.
            speakerButton!.onClick.AddListener(() => onClickSpeaker?.Invoke());
        }
    }

    public virtual void SetMusicButton(MusicViewData? viewData)
    {
        // No data gives an untitled, silent, locked button; the difficulty labels are not written.
        if (viewData == null)
        {
            Text = string.Empty;
            PlaySpeaker = false;
            SetState(State.Locked);
            return;
        }
        Text = viewData.title;
        PlaySpeaker = viewData.play;
        // Must come before the stars, combo and difficulty below: it hides the first two and sets
        // the state by which the difficulty label is chosen.
        SetState(viewData.state);
        // A locked song skips this, so the stars and combo mark stay hidden as SetState left them,
        // whatever counts the data holds.
        if (viewData.state is State.Opened or State.Golden)
        {
            SetStar(viewData.star);
            SetAllCombo(viewData.allcomb);
        }
        SetDifficult(new DifficultLabel.Data
        {
            difficultType = DiffTypeOf(viewData.patternType),
            level = viewData.difficult,
            unknownLevel = viewData.unknown,
        });
    }

    /// <summary>The difficulty type of a row's category: 1 Normal, 2 Technical, anything else Easy.</summary>
    public static DifficultLabel.DiffType DiffTypeOf(uint patternType) => patternType switch
    {
        1 => DifficultLabel.DiffType.Normal,
        2 => DifficultLabel.DiffType.Technical,
        _ => DifficultLabel.DiffType.Easy,
    };

    public string Text { get => ViewLayout.GetText(text); set => ViewLayout.SetText(text, value); }

    /// <summary>True restarts the speaker's animation from its start; false stops it where it is.</summary>
    public bool PlaySpeaker
    {
        // A live animation answers for itself, so this can read false after true was set, once a
        // clip that does not loop has ended.
        get => Object.IsAlive(speakerAnimation) ? speakerAnimation!.isPlaying : speakerPlaying;
        set
        {
            speakerPlaying = value;
            if (Object.IsAlive(speakerAnimation))
            {
                if (value)
                {
                    // Enabled before playing and, in the other branch, disabled only after the
                    // stop, so both calls reach an enabled animation.
                    speakerAnimation!.enabled = true;
                    speakerAnimation.ForcePlay(true);
                }
                else
                {
                    speakerAnimation!.ForceStop(false);
                    speakerAnimation!.enabled = false;
                }
            }
            if (Object.IsAlive(speakerImage))
            {
                speakerImage!.Index = value ? 1 : 0;
            }
            ViewLayout.SetVisible(speakerFX, value);
        }
    }

    public void SetState(State value)
    {
        // Everything optional is switched off first, so a recycled button carries nothing over
        // from its former state and each case only turns on what it needs.
        SetLockVisible(false);
        StarsVisible = false;
        SetAllCombo(AllComboState.None);
        state = value;
        switch (value)
        {
            case State.Locked:
                SetIndex(body, 0);
                SetIndex(textColor, 0);
                SetIndex(locked, 0);
                DifficultLocked = false;
                // A locked button stays clickable, so its click still reaches the listeners.
                Interactable = true;
                SetLockVisible(true);
                break;
            case State.Opened:
            case State.Golden:
                // Body and text colour share the index: 0 for Locked, 1 for Opened, 2 for Golden.
                int i = value == State.Opened ? 1 : 2;
                SetIndex(body, i);
                SetIndex(textColor, i);
                Interactable = true;
                DifficultLocked = true;
                StarsVisible = true;
                break;
        }
    }

    private static void SetIndex(IndexableComponent? component, int index)
    {
        if (Object.IsAlive(component))
        {
            component!.Index = index;
        }
    }

    private void SetLockVisible(bool value)
    {
        if (Object.IsAlive(locked))
        {
            ViewLayout.SetVisible(locked!, value);
        }
    }

    public bool LockVisible => Object.IsAlive(locked) && ViewLayout.IsVisible(locked!);

    public void SetStar(uint count)
    {
        if (Object.IsAlive(stars))
        {
            stars!.Collected = count;
        }
    }

    public void SetAllCombo(AllComboState value)
    {
        // Both tiers show the same mark with a different colour index, set before it becomes
        // visible; only Tier2 adds the effect. None hides both and leaves the index alone.
        switch (value)
        {
            case AllComboState.Tier2:
                SetIndex(allcomb, 1);
                SetAllComboVisible(true);
                ViewLayout.SetVisible(allcombFX, true);
                break;
            case AllComboState.Tier1:
                SetIndex(allcomb, 0);
                SetAllComboVisible(true);
                ViewLayout.SetVisible(allcombFX, false);
                break;
            case AllComboState.None:
                SetAllComboVisible(false);
                ViewLayout.SetVisible(allcombFX, false);
                break;
        }
    }

    private void SetAllComboVisible(bool value)
    {
        if (Object.IsAlive(allcomb))
        {
            ViewLayout.SetVisible(allcomb!, value);
        }
    }

    public bool AllComboVisible => Object.IsAlive(allcomb) && ViewLayout.IsVisible(allcomb!);

    /// <summary>The label of the state shows the difficulty: the locked one in the Locked state, the other otherwise.</summary>
    public void SetDifficult(DifficultLabel.Data data)
    {
        // Depends on the state already stored, so call SetState first. The label not chosen keeps
        // its old content.
        var label = state == State.Locked ? lockedDifficultLabel : difficultLabel;
        if (Object.IsAlive(label))
        {
            label!.SetDifficult(data);
        }
    }

    public Button? Button => button;

    public Button? SpeakerButton => speakerButton;

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    /// <summary>
    /// Go by the index and not the name: SetState passes true, index 1, for Opened and Golden, and
    /// false, index 0, for Locked.
    /// </summary>
    public bool DifficultLocked { set => SetIndex(difficultBase, value ? 1 : 0); }

    public State GetState() => state;

    public bool StarsVisible
    {
        get => ViewLayout.IsVisible(stars);
        set => ViewLayout.SetVisible(stars, value);
    }

    public Action? OnClickSpeaker { get => onClickSpeaker; set => onClickSpeaker = value; }
}

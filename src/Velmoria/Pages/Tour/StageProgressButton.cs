/*
 * Shows one stage as a button whose looks come from indexed components. The setters for state,
 * layout and type each store the value and then pass its enum number to the matching component
 * array, so writing the public fields directly changes nothing on screen. The stored values and
 * the stage number are read back by StageProgressSelection.Select, which copies them onto the
 * marker. StageProgressCellView's controller fills the button from a record, while the list
 * controller sets the cover width by cell position.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A small circular stage button: state, difficulty and basic/boss looks, stars, the composer's picture and the cleared line before it.</summary>
public class StageProgressButton : ManagedUIComponent
{
    public enum State
    {
        /// <summary>
        /// The numbers in this enum and in StageType are passed as component indexes, so reordering
        /// them also changes which look is shown.
        /// </summary>
        Locked = 0,
        Challenge = 1,
        Cleared = 2,
        Unlockable = 3,
    }

    public enum StageType
    {
        Basic = 0,
        Boss = 1,
    }

    public Button? button;
    public State state;
    public IndexableComponent[]? indexableState;
    public DifficultLabel.DiffType layout;
    public IndexableComponent[]? indexableLayoutState;
    public StageType type;
    public IndexableComponent[]? indexableStageType;
    public Stars? stars;
    public Image? picture;
    public RectTransform? clearedCover;
    public SharedStatus? clearedCircle;
    public Text? basicStage;
    public Text? bossStage;
    public int stageValue;
    /// <summary>
    /// IsFirstStage chooses between these two widths: true gives 1136, false gives 150.
    /// </summary>
    public float firstClearedCoverWidth = 1136f;
    public float prevFirstClearedCoverWidth = 150f;

    public Button? Button => button;

    public State GetState() => state;

    /// <summary>Forcing shows the star row and hiding it is up to nobody: a false flag leaves it as it is.</summary>
    public void SetState(State value, bool starVisibleForce)
    {
        state = value;
        IndexableComponent.SetIndexIterate(indexableState, (int)value);
        if (starVisibleForce)
        {
            ViewLayout.SetVisible(stars, true);
        }
    }

    public DifficultLabel.DiffType GetLayout() => layout;

    public void SetLayout(DifficultLabel.DiffType value)
    {
        layout = value;
        IndexableComponent.SetIndexIterate(indexableLayoutState, (int)value);
    }

    public StageType GetStageType() => type;

    public void SetStageType(StageType value)
    {
        type = value;
        IndexableComponent.SetIndexIterate(indexableStageType, (int)value);
    }

    public uint CollectedStar
    {
        set
        {
            if (Object.IsAlive(stars))
            {
                stars!.Collected = value;
            }
        }
    }

    public Sprite? Picture
    {
        get => Object.IsAlive(picture) ? picture!.sprite : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.sprite = value;
            }
        }
    }

    public void SetClearedCoverWidth(float width)
    {
        if (Object.IsAlive(clearedCover))
        {
            // The current height is written back, so just the width of the cover changes.
            clearedCover!.sizeDelta = new Vector2(width, clearedCover.sizeDelta.y);
        }
    }

    public int Stage
    {
        get => stageValue;
        set
        {
            // The number goes to both the basic and the boss text, so a later SetStageType call
            // needs no text update. Invariant culture keeps the format independent of the device's
            // language.
            stageValue = value;
            string s = value.ToString(CultureInfo.InvariantCulture);
            ViewLayout.SetText(basicStage, s);
            ViewLayout.SetText(bossStage, s);
        }
    }

    public bool IsFirstStage { set => SetClearedCoverWidth(value ? firstClearedCoverWidth : prevFirstClearedCoverWidth); }

    public bool IsLastStageCleared { set => ViewLayout.SetVisible(clearedCircle, value); }

    public bool IsLastStageClearedShown => ViewLayout.IsVisible(clearedCircle);
}

/*
 * Shows one leaderboard record through a set of scene parts, many of which may be missing: guarded
 * writes are then dropped and guarded reads give a fallback. SetLabel is the main way in and
 * spreads a RankingViewData, or null, over the other setters. The piano's icon and background come
 * either as ready sprites or as paths to load, and a background load is tied to its image so that
 * it can be cancelled. Most values are read back from the parts themselves, while the rank number
 * has its own field.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A leaderboard row: piano, rank or out-of-rank text, nickname, level, score and accuracy.</summary>
public class RankingLabel : ManagedUIComponent
{
    public enum UserType
    {
        Another = 0,
        You = 1,
    }

    public enum RankType
    {
        Number = 0,
        OutOfRank = 1,
    }

    public Image? background;
    public PianoObject? piano;
    public Image? pianoBackground;
    public IndexableComponent[]? slotTypeComponents;
    public IndexableComponent[]? userTypeComponents;
    public Text? rank;
    /// <summary>
    /// The number behind the rank text, kept because the text is written with comma separators and
    /// is never parsed back.
    /// </summary>
    public long rankValue;
    public SharedStatus? rankStatus;
    /// <summary>
    /// The column texts by index: SetLabel puts the score at 0 and the accuracy at 1.
    /// </summary>
    public Text?[]? values;
    public Text? nickname;
    public Text? level;
    public Text? outOfRank;
    public SharedStatus? outOfRankStatus;
    public CommonButton? button;

    /// <summary>
    /// Stops a background load that is still running, so that it does not finish into a row that is
    /// gone.
    /// </summary>
    protected override void OnDestroy() => CancelPianoBackgroundAsync();

    /// <summary>Fills the row from the record; no record empties it to an out-of-rank row.</summary>
    public virtual void SetLabel(RankingViewData? viewData)
    {
        // The row may still show an earlier record, so a null one has to overwrite the parts
        // instead of just returning.
        if (viewData == null)
        {
            PianoTier = PianoObject.State.Tier1;
            PianoIcon = null;
            // Besides clearing the sprite, this setter cancels a pending load and switches the
            // image off.
            PianoBackground = null;
            SlotType = 0;
            SetUserType(UserType.Another);
            Rank = 0;
            // The empty array blanks every column, because SetValues fills entries it has no text
            // for with an empty string.
            SetValues(Array.Empty<string>());
            Nickname = string.Empty;
            Level = string.Empty;
            OutOfRank = string.Empty;
            SetRankType(RankType.OutOfRank);
            return;
        }
        PianoTier = viewData.pianoTier;
        // A ready sprite wins over a path: the path is used only when the sprite is null. The
        // background below follows the same rule.
        if (viewData.pianoIcon != null)
        {
            PianoIcon = viewData.pianoIcon;
        }
        else if (viewData.pianoIconAsync != null)
        {
            SetPianoIconAsync(viewData.pianoIconAsync, null);
        }
        if (viewData.pianoBackground != null)
        {
            PianoBackground = viewData.pianoBackground;
        }
        else if (viewData.pianoBackgroundAsync != null)
        {
            SetPianoBackgroundAsync(viewData.pianoBackgroundAsync, null);
        }
        SlotType = viewData.slotType;
        SetUserType(viewData.userType);
        Rank = viewData.rank;
        SetValue(0, viewData.score);
        Nickname = viewData.nickname;
        Level = viewData.level;
        OutOfRank = viewData.outOfRank;
        SetRankType(viewData.rankType);
        SetValue(1, AccuracyText(viewData.accuracy));
    }

    /// <summary>The accuracy column: the fraction as a percentage with two decimals ("98.53%").</summary>
    public static string AccuracyText(double fraction) => (fraction * 100.0).ToPercentString(2);

    public void BindEventListener(Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.BindClickListener(action);
        }
    }

    public PianoObject.State PianoTier
    {
        get => Object.IsAlive(piano) ? piano!.GetState() : PianoObject.State.Tier1;
        set
        {
            if (Object.IsAlive(piano))
            {
                piano!.SetState(value);
            }
        }
    }

    public Sprite? PianoIcon
    {
        get => Object.IsAlive(piano) ? piano!.PianoIcon : null;
        set
        {
            if (Object.IsAlive(piano))
            {
                ViewLayout.Bind(piano!);
                piano!.PianoIcon = value;
            }
        }
    }

    public void SetPianoIconAsync(WWWFile.Path path, Action<WWWFile.Handle>? callback)
    {
        if (Object.IsAlive(piano))
        {
            ViewLayout.Bind(piano!);
            piano!.SetPianoIconAsync(path, callback);
        }
    }

    public Sprite? PianoBackground
    {
        get => Object.IsAlive(pianoBackground) ? pianoBackground!.sprite : null;
        set
        {
            // The cancel comes first, so that an earlier load finishing late cannot replace the
            // sprite set here.
            CancelPianoBackgroundAsync();
            if (Object.IsAlive(pianoBackground))
            {
                pianoBackground!.sprite = value;
                // With no sprite the image is switched off, so it does not draw an empty area;
                // setting a sprite switches it on again.
                pianoBackground.enabled = value != null;
            }
        }
    }

    public void SetPianoBackgroundAsync(WWWFile.Path path, Action<WWWFile.Handle>? callback)
    {
        if (Object.IsAlive(pianoBackground))
        {
            WWWManagedUI.SetCdnSprite(pianoBackground, path, default, callback, false, true);
        }
    }

    public void CancelPianoBackgroundAsync()
    {
        if (Object.IsAlive(pianoBackground))
        {
            WWWManaged.Cancel(pianoBackground!);
        }
    }

    public int SlotType
    {
        get => IndexableComponent.GetIndexIterate(slotTypeComponents);
        set => IndexableComponent.SetIndexIterate(slotTypeComponents, value);
    }

    public void SetUserType(UserType value) => IndexableComponent.SetIndexIterate(userTypeComponents, (int)value);

    public UserType GetUserType()
    {
        int i = IndexableComponent.GetIndexIterate(userTypeComponents);
        // A negative index matches no UserType, so it is read as Another.
        return i < 0 ? UserType.Another : (UserType)i;
    }

    public long Rank
    {
        // Without a live text the rank reads as 0, whatever number rankValue still holds.
        get => Object.IsAlive(rank) ? rankValue : 0;
        set
        {
            if (!Object.IsAlive(rank))
            {
                return;
            }
            // Stored only when the text can be written too, so that the number and the shown text
            // stay in step.
            rankValue = value;
            rank!.text = value.ToCommaSeparatedStringL();
        }
    }

    public int ValueCount => values?.Length ?? 0;

    public void SetValue(int index, string? text)
    {
        // An index outside the array is ignored, so a row with a single column takes the score at
        // 0 and drops the accuracy at 1.
        if (values != null && index >= 0 && index < values.Length)
        {
            ViewLayout.SetText(values[index], text);
        }
    }

    /// <summary>
    /// Runs over the row's columns, not over the input. With two columns, an input of just "a"
    /// gives "a" and an empty text; a third input text would be dropped.
    /// </summary>
    public void SetValues(string?[] texts)
    {
        for (int i = 0; i < ValueCount; i++)
        {
            SetValue(i, i < texts.Length ? texts[i] : string.Empty);
        }
    }

    public string GetValue(int index) =>
        values != null && index >= 0 && index < values.Length ? ViewLayout.GetText(values[index]) : string.Empty;

    public string Nickname { get => ViewLayout.GetText(nickname); set => ViewLayout.SetPlainText(nickname, value); }

    public string Level { get => ViewLayout.GetText(level); set => ViewLayout.SetText(level, value); }

    public string OutOfRank { get => ViewLayout.GetText(outOfRank); set => ViewLayout.SetText(outOfRank, value); }

    /// <summary>
    /// The two statuses are written as opposites, so one RankType value shows its own side and
    /// hides the other.
    /// </summary>
    public void SetRankType(RankType value)
    {
        ViewLayout.SetVisible(rankStatus, value == RankType.Number);
        ViewLayout.SetVisible(outOfRankStatus, value == RankType.OutOfRank);
    }

    /// <summary>
    /// Worked out from what is visible, not from a stored value. The rank status is asked first; if
    /// it is missing, the out-of-rank status answers with the meaning reversed; with neither, the
    /// row counts as out of rank.
    /// </summary>
    public RankType GetRankType()
    {
        if (Object.IsAlive(rankStatus))
        {
            return rankStatus!.IsVisibled ? RankType.Number : RankType.OutOfRank;
        }
        if (Object.IsAlive(outOfRankStatus))
        {
            return outOfRankStatus!.IsVisibled ? RankType.OutOfRank : RankType.Number;
        }
        return RankType.OutOfRank;
    }

    public Color BackgroundColor
    {
        get => Object.IsAlive(background) ? background!.color : Color.white;
        set
        {
            if (Object.IsAlive(background))
            {
                background!.color = value;
            }
        }
    }

    public PianoObject? Piano => piano;

    public SharedStatus? RankStatus => rankStatus;

    /// <summary>
    /// Switches the rank text's own object, apart from the statuses SetRankType controls, and
    /// leaves rankValue untouched.
    /// </summary>
    public bool RankTextVisible
    {
        set
        {
            if (Object.IsAlive(rank))
            {
                rank!.gameObject.SetActive(value);
            }
        }
    }

    /// <summary>
    /// Gives null instead of throwing when the record is null or is not a T.
    /// </summary>
    public static T? ToViewData<T>(RankingViewData? viewData) where T : RankingViewData => viewData as T;
}

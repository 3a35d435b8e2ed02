/*
 * Labels that turn composer, difficulty, music and grade data into text, indexed colours and
 * images, and visible icons. Strings mostly pass straight through the ViewLayout helpers, while
 * numbers such as ages, levels and points are also kept in fields so they can be read back without
 * parsing text. Difficulty has the most logic: the level is stored first, then applying the type
 * picks the colour and image and composes the text from the name, the level and two display flags.
 * The music and grade labels also lay out their row again after a change, because its width
 * depends on what is shown.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A composer: picture, name, life span, era, a piece's title, a difficulty and a stat.</summary>
public class ComposerInfo : ManagedUIComponent
{
    public IndexedImage? background;
    public Image? picture;
    public SharedStatus? pictureStatus;
    public Text? composerName;
    public Text? age;
    public uint ageBegin;
    public uint ageEnd;
    public Text? era;
    public Text? title;
    public DifficultLabel? difficult;
    public ComposerStatLabel? composerStat;
    public Button? button;

    /// <summary>
    /// Reads 0 when there is no live background, which looks the same as a background at its first
    /// index.
    /// </summary>
    public int backgroundIndex
    {
        get => Object.IsAlive(background) ? background!.Index : 0;
        set
        {
            if (Object.IsAlive(background))
            {
                background!.Index = value;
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

    /// <summary>
    /// Works on pictureStatus, not on the picture image, so assigning Picture does not change this
    /// setting.
    /// </summary>
    public void PictureVisible(bool value) => ViewLayout.SetVisible(pictureStatus, value);

    public string ComposerName
    {
        get => ViewLayout.GetText(composerName);
        set => ViewLayout.SetText(composerName, value);
    }

    public string Era
    {
        get => ViewLayout.GetText(era);
        set => ViewLayout.SetText(era, value);
    }

    public string Title
    {
        get => ViewLayout.GetText(title);
        set => ViewLayout.SetText(title, value);
    }

    /// <summary>Shows the life span as "begin-end"; without an age text nothing is stored.</summary>
    public void SetAge(uint begin, uint end)
    {
        if (!Object.IsAlive(age))
        {
            return;
        }
        // The numbers are kept beside the text so that AgeBegin and AgeEnd need no parsing.
        // SetAge(1685, 1750) shows "1685-1750".
        ageBegin = begin;
        ageEnd = end;
        age!.text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", begin, end);
    }

    public uint AgeBegin => ageBegin;

    public uint AgeEnd => ageEnd;

    /// <summary>
    /// Null is passed on and shows as Easy at level 0; it does not hide the label.
    /// </summary>
    public void SetDifficult(DifficultLabel.Data? data)
    {
        if (Object.IsAlive(difficult))
        {
            difficult!.SetDifficult(data);
        }
    }

    public void ComposerStatVisible(bool value) => ViewLayout.SetVisible(composerStat, value);

    public string ComposerStatText
    {
        get => Object.IsAlive(composerStat) ? composerStat!.Text : string.Empty;
        set
        {
            if (Object.IsAlive(composerStat))
            {
                composerStat!.Text = value;
            }
        }
    }

    /// <summary>
    /// Reads 0 without a live stat label, the same as a real stat of zero points.
    /// </summary>
    public uint ComposerStatPoint
    {
        get => Object.IsAlive(composerStat) ? composerStat!.Point : 0u;
        set
        {
            if (Object.IsAlive(composerStat))
            {
                composerStat!.Point = value;
            }
        }
    }

    /// <summary>
    /// Despite the property form, each assignment adds a listener. Assigning twice runs both
    /// actions on a click, so set it once per button.
    /// </summary>
    public Action OnClickComposerInfo
    {
        set
        {
            if (Object.IsAlive(button))
            {
                button!.onClick.AddListener(value);
            }
        }
    }
}

/// <summary>A composer's details: birthplace, active years and biography lines.</summary>
public class ComposerDetailInfo : ComposerInfo
{
    public Text? fromHead;
    public Text? fromValue;
    public Text? activeHead;
    public Text? activeValue;
    public Text? biographyHead;
    public Text? biographyValue;

    /// <summary>
    /// These properties hold nothing themselves: each reads and writes its own text, so a read
    /// returns what is currently displayed.
    /// </summary>
    public string FromHead { get => ViewLayout.GetText(fromHead); set => ViewLayout.SetText(fromHead, value); }
    public string FromValue { get => ViewLayout.GetText(fromValue); set => ViewLayout.SetText(fromValue, value); }
    public string ActiveHead { get => ViewLayout.GetText(activeHead); set => ViewLayout.SetText(activeHead, value); }
    public string ActiveValue { get => ViewLayout.GetText(activeValue); set => ViewLayout.SetText(activeValue, value); }
    public string BiographyHead { get => ViewLayout.GetText(biographyHead); set => ViewLayout.SetText(biographyHead, value); }
    public string BiographyValue { get => ViewLayout.GetText(biographyValue); set => ViewLayout.SetText(biographyValue, value); }
}

/// <summary>A composer stat: its name and points.</summary>
public class ComposerStatLabel : ManagedUIComponent
{
    public Text? text;
    public Text? point;
    /// <summary>
    /// Holds the points as a number, since the text only carries their printed form.
    /// </summary>
    public uint pointValue;

    public string Text
    {
        get => ViewLayout.GetText(text);
        set => ViewLayout.SetText(text, value);
    }

    public uint Point
    {
        get => pointValue;
        set
        {
            // Stored apart from the text, so Point reads back the value last set without
            // consulting the label.
            pointValue = value;
            ViewLayout.SetText(point, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>A difficulty with its level: name and level text, colour and image by type.</summary>
public class DifficultLabel : ManagedUIComponent
{
    /// <summary>
    /// The numeric values index the colours and images of the difficulty labels, so their order
    /// must match the order of those lists.
    /// </summary>
    public enum DiffType
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
        /// <summary>
        /// Shares the value 0 with Easy, so the two are equal everywhere, including in the name
        /// lookup and the indices.
        /// </summary>
        Default = 0,
    }

    /// <summary>
    /// A fresh instance stands for Easy at a known level 0, as the fields start at their defaults.
    /// </summary>
    public sealed class Data
    {
        public DiffType difficultType;
        public uint level;
        public bool unknownLevel;
    }

    public DiffType type = DiffType.Normal;
    public uint level;
    public bool unknownLevel;
    /// <summary>
    /// This flag and showLevel are read only when SetType composes the text, so changing either
    /// takes effect at the next SetType or SetDifficult.
    /// </summary>
    public bool showDifficultText = true;
    public bool showLevel = true;
    public Text? text;
    public IndexedColor? color;
    public IndexedImage? image;

    /// <summary>Shows a difficulty; a master level is always unknown, and no data shows Easy at level 0.</summary>
    public void SetDifficult(Data? data)
    {
        if (data == null)
        {
            level = 0;
            unknownLevel = false;
            SetType(DiffType.Easy);
            return;
        }
        // The level fields must be set before SetType, which builds the text from them; in the
        // other order the label would print the previous level.
        level = data.level;
        // Master prints "?" whatever the data says. With level 12, Level still returns 12 and only
        // the text hides it.
        unknownLevel = data.unknownLevel || data.difficultType == DiffType.Master;
        SetType(data.difficultType);
    }

    /// <summary>
    /// Only stores the values. The visible text keeps the old level until SetType or SetDifficult
    /// runs.
    /// </summary>
    public void SetLevel(uint level, bool unknownLevel)
    {
        this.level = level;
        this.unknownLevel = unknownLevel;
    }

    /// <summary>Shows a type (without storing it) with the current level.</summary>
    public void SetType(DiffType value)
    {
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
        if (Object.IsAlive(image))
        {
            image!.Index = (int)value;
        }
        // With both flags on, a Normal difficulty at level 7 gives its name followed by " 7". With
        // only showLevel on it gives "7", and with both off the text is empty.
        ViewLayout.SetText(text, Compose(ToString(value), LevelText(level, unknownLevel), showDifficultText, showLevel));
    }

    /// <summary>The label's text from the name and the level by the two flags.</summary>
    public static string Compose(string name, string level, bool showDifficultText, bool showLevel) =>
        showDifficultText && showLevel ? name + " " + level
        : showDifficultText ? name
        : showLevel ? level
        : string.Empty;

    /// <summary>"?" for an unknown level, else the level in decimal.</summary>
    public static string LevelText(uint level, bool unknown) => unknown ? "?" : level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The string numbers do not follow the enum order: Easy is 0 but uses 304, while Normal,
    /// Technical and Master use 301 to 303. A missing string or an unlisted value gives an empty
    /// name.
    /// </summary>
    public static string ToString(DiffType type) => type switch
    {
        DiffType.Easy => ViewString<long>.GetString(304, "TYPE4_") ?? string.Empty,
        DiffType.Normal => ViewString<long>.GetString(301, "TYPE1_") ?? string.Empty,
        DiffType.Technical => ViewString<long>.GetString(302, "TYPE2_") ?? string.Empty,
        DiffType.Master => ViewString<long>.GetString(303, "TYPE3_") ?? string.Empty,
        _ => string.Empty,
    };

    public DiffType DifficultType => type;

    public uint Level => level;

    public bool UnknownLevel => unknownLevel;
}

/// <summary>The second difficulty layout: the level alone, with colour and image by type.</summary>
public class DifficultLabelTypeB : ManagedUIComponent
{
    public DifficultLabel.DiffType type = DifficultLabel.DiffType.Normal;
    public uint level;
    public bool unknownLevel;
    public Text? text;
    public IndexedColor? color;
    public IndexedImage? image;
    public IndexedColor? imageColor;

    /// <summary>
    /// Applies the caller's unknownLevel as given, with no special case for Master: a Master at
    /// level 12 prints "12" here unless the flag is true.
    /// </summary>
    public void SetDifficult(DifficultLabel.DiffType value, uint level, bool unknownLevel)
    {
        if (Object.IsAlive(image))
        {
            image!.Index = (int)value;
        }
        if (Object.IsAlive(color))
        {
            color!.Index = (int)value;
        }
        if (Object.IsAlive(imageColor))
        {
            imageColor!.Index = (int)value;
        }
        this.level = level;
        this.unknownLevel = unknownLevel;
        // Shares LevelText with DifficultLabel so that both layouts print levels and the "?"
        // alike.
        ViewLayout.SetText(text, DifficultLabel.LevelText(level, unknownLevel));
    }

    public DifficultLabel.DiffType DifficultType => type;

    public uint Level => level;

    public bool UnknownLevel => unknownLevel;
}

/// <summary>The background music now playing: composer and title.</summary>
public class BgmInfoLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public ContentSizeFitter?[]? fitters;
    public Text? composerName;
    public Text? title;
    public Button? button;

    /// <summary>What stands before the title: the composer's name and a dash.</summary>
    public static string ComposerPart(string? name) => (name ?? string.Empty) + " -";

    /// <summary>Composer and title on one line ("Bach - Prelude in C major"); either alone when the other is empty.</summary>
    public static string OneLine(string? name, string? title)
    {
        // Checking for empty parts first keeps a lone title from starting with a dash and a lone
        // name from ending with one.
        if (string.IsNullOrEmpty(name)) return title ?? string.Empty;
        if (string.IsNullOrEmpty(title)) return name;
        return ComposerPart(name) + " " + title;
    }

    public void SetBgmText(string? name, string? title)
    {
        // The dash is added even when the name is null or empty, so use SetBgmTextEmpty to clear
        // the label.
        ViewLayout.SetText(composerName, ComposerPart(name));
        ViewLayout.SetText(this.title, title);
        UpdateAlignment();
    }

    /// <summary>
    /// Clears both texts without laying the row out again; the next SetBgmText does that.
    /// </summary>
    public void SetBgmTextEmpty()
    {
        ViewLayout.SetText(composerName, string.Empty);
        ViewLayout.SetText(title, string.Empty);
    }

    /// <summary>
    /// The raw text of the composer label. After SetBgmText("Bach", ...) it reads "Bach -", dash
    /// included, while a value set here is shown without one. Setting it does not realign the row,
    /// so call UpdateAlignment afterwards.
    /// </summary>
    public string Name
    {
        get => ViewLayout.GetText(composerName);
        set => ViewLayout.SetText(composerName, value);
    }

    public string Title
    {
        get => ViewLayout.GetText(title);
        set => ViewLayout.SetText(title, value);
    }

    public Button? Button => button;

    public void UpdateAlignment()
    {
        // The fitters run before the box is aligned, because the alignment depends on the sizes
        // the new texts give their parts.
        SetLayoutFitters();
        ViewLayout.Align(rectBox);
    }

    public void SetLayoutFitters() => ViewLayout.Fit(fitters);
}

/// <summary>A row of grade icons, the first <see cref="Count"/> shown.</summary>
public class GradeLabel : ManagedUIComponent
{
    public SharedStatus?[]? icons;
    public RectBox? rectBox;

    /// <summary>
    /// Reading gives the number of icon slots, not how many are shown; a caller that needs the
    /// shown count must keep it.
    /// </summary>
    public int Count
    {
        get => icons?.Length ?? 0;
        set
        {
            if (Object.IsAlive(rectBox))
            {
                // Everything is switched off first, so lowering the count from 5 to 3 leaves no
                // icons from the earlier, longer row.
                rectBox!.SetElemStateAll(false);
                // A negative count is raised to 0 so that the range call does not receive it.
                rectBox.SetElemStateRange(0, Math.Max(0, value), true);
            }
            else if (icons != null)
            {
                for (int i = 0; i < icons.Length; i++)
                {
                    // Used when there is no live box. With five icons and a value of 3, icons 0 to
                    // 2 show and 3 and 4 hide; a value above five shows them all, and zero or less
                    // hides them all.
                    ViewLayout.SetVisible(icons[i], i < value);
                }
            }
            // Runs after the icons have changed, so that the row is aligned for those now visible.
            ViewLayout.Align(rectBox);
        }
    }

    public void UpdateAlignment() => ViewLayout.Align(rectBox);
}

/*
 * Fills a composer panel from plain values, so callers need not know which of its child widgets
 * exist. Each value goes straight to one child: texts through ViewLayout, the picture and
 * background directly, the difficulty and stat to the labels that show them. A child checked here
 * and found not alive is skipped on writing, and its getter then gives 0, null or an empty string.
 * Apart from the life span, values are kept in the children and not in this class.
 * ComposerDetailInfo adds heading and value texts on the same pattern.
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
    /// Reads 0 when no background is alive, which can't be told apart from a real index 0.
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

    /// <summary>
    /// Null is handed on to the image like any other value, so a null read means either no sprite
    /// or no live image.
    /// </summary>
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
        // Stored only past the check above, so both numbers describe the text last written here.
        // Their order isn't checked: SetAge(1770, 1827) gives "1770-1827" and SetAge(1770, 0)
        // gives "1770-0".
        ageBegin = begin;
        ageEnd = end;
        age!.text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", begin, end);
    }

    public uint AgeBegin => ageBegin;

    public uint AgeEnd => ageEnd;

    /// <summary>
    /// Null is allowed: the label's own SetDifficult shows Easy at level 0 for it.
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
    /// The number lives in the stat label, which also writes it out as text.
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
    /// Adds the action to the button's listeners and removes none, so a second assignment doesn't
    /// replace the first. When the button isn't alive the action is dropped, not kept for later.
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
    /// Headings and values are set independently: an empty value doesn't hide its heading.
    /// </summary>
    public string FromHead { get => ViewLayout.GetText(fromHead); set => ViewLayout.SetText(fromHead, value); }
    public string FromValue { get => ViewLayout.GetText(fromValue); set => ViewLayout.SetText(fromValue, value); }
    public string ActiveHead { get => ViewLayout.GetText(activeHead); set => ViewLayout.SetText(activeHead, value); }
    public string ActiveValue { get => ViewLayout.GetText(activeValue); set => ViewLayout.SetText(activeValue, value); }
    public string BiographyHead { get => ViewLayout.GetText(biographyHead); set => ViewLayout.SetText(biographyHead, value); }
    public string BiographyValue { get => ViewLayout.GetText(biographyValue); set => ViewLayout.SetText(biographyValue, value); }
}

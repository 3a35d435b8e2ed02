/*
 * Puts a user picture, its first-letter glyph, its button and a lock image behind properties that
 * view code reads and sets. Before touching an engine object a property asks Object.IsAlive, so
 * with a missing object a write does nothing and a read gives a fallback. The picture and the
 * glyph are switched separately: turning one on leaves the other as it was, so a caller swapping
 * them sets both UsePicture and UseFirstLetter. LockableUserPhoto holds a UserPhoto beside its own
 * lock state and passes nothing on to it.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>A user picture with a first-letter glyph in its place when there is none.</summary>
public class UserPhoto : ManagedUIComponent
{
    /// <summary>
    /// The number is the image index that FirstLetter stores: digits take 0 to 9 and letters
    /// follow, so C is written as 12. Renumbering the names changes which image shows.
    /// </summary>
    public enum FirstLetterType
    {
        _0 = 0, _1 = 1, _2 = 2, _3 = 3, _4 = 4, _5 = 5, _6 = 6, _7 = 7, _8 = 8, _9 = 9,
        A = 10, B = 11, C = 12, D = 13, E = 14, F = 15, G = 16, H = 17, I = 18, J = 19, K = 20, L = 21, M = 22,
        N = 23, O = 24, P = 25, Q = 26, R = 27, S = 28, T = 29, U = 30, V = 31, W = 32, X = 33, Y = 34, Z = 35,
    }

    public GameObject? pictureBase;
    public RawImage? picture;
    public GameObject? firstLetterBase;
    public IndexedImage? firstLetter;
    public Button? button;

    public bool UsePicture
    {
        get => Object.IsAlive(pictureBase) && pictureBase!.activeSelf;
        set
        {
            if (Object.IsAlive(pictureBase))
            {
                pictureBase!.SetActive(value);
            }
        }
    }

    public Texture? Picture
    {
        get => Object.IsAlive(picture) ? picture!.texture : null;
        set
        {
            if (Object.IsAlive(picture))
            {
                picture!.texture = value;
            }
        }
    }

    public bool UseFirstLetter
    {
        get => Object.IsAlive(firstLetterBase) && firstLetterBase!.activeSelf;
        set
        {
            if (Object.IsAlive(firstLetterBase))
            {
                firstLetterBase!.SetActive(value);
            }
        }
    }

    public FirstLetterType FirstLetter
    {
        // A is also the answer when no image is alive.
        get => Object.IsAlive(firstLetter) ? (FirstLetterType)firstLetter!.Index : FirstLetterType.A;
        set
        {
            if (Object.IsAlive(firstLetter))
            {
                firstLetter!.Index = (int)value;
            }
        }
    }

    public Button? Button => button;

    public bool ButtonInteractable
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
}

/// <summary>A user photo that can be locked behind a lock image.</summary>
public class LockableUserPhoto : ManagedUIComponent
{
    public UserPhoto? userPhoto;
    public Image? lockSprite;
    public bool isLocked;

    public UserPhoto? UserPhoto { get => userPhoto; set => userPhoto = value; }

    public Sprite? LockSprite
    {
        get => Object.IsAlive(lockSprite) ? lockSprite!.sprite : null;
        set
        {
            if (Object.IsAlive(lockSprite))
            {
                lockSprite!.sprite = value;
            }
        }
    }

    public bool IsLocked
    {
        get => isLocked;
        set
        {
            // Kept even without a lock image; the getter reads this field, not whether the image
            // is shown.
            isLocked = value;
            if (Object.IsAlive(lockSprite))
            {
                lockSprite!.gameObject.SetActive(value);
            }
        }
    }
}

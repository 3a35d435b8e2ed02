/*
 * Shows one item slot by passing values on to its picture, counter and use animation. SetItemType
 * picks the sprite by the enum's number, so itemSprites must follow the order of ItemType.
 * PlayConsume sets the digit before starting the animation, and HideConsume ends it early.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>An item slot: the item's picture, its count (or percentage) and the count of a use.</summary>
public class GameItemLabel : MonoBehaviour
{
    public enum ItemType
    {
        Energy = 0,
        Shield = 1,
    }

    public Image? image;
    public Sprite?[] itemSprites = new Sprite?[2];
    public PlayNumber? number;
    public GameObject? percent;
    public UIAnim? consume;
    /// <summary>The use count shown by the use animation, 0 .. 9.</summary>
    public PlayNumber? consumeImage;
    private ItemType itemType;
    private int consumeIndex;

    public void SetItemType(ItemType type)
    {
        itemType = type;
        int i = (int)type;
        // A type without a sprite keeps the previous picture, though itemType has already changed.
        if (image != null && i >= 0 && i < itemSprites.Length && itemSprites[i] != null) image.sprite = itemSprites[i];
    }

    public ItemType GetItemType() => itemType;

    public uint Value
    {
        get => number?.Value ?? 0;
        set
        {
            if (number == null) return;
            number.SelectedSign = 0;
            number.Value = value;
        }
    }

    public bool UsePercent
    {
        get => percent != null && percent.activeSelf;
        set => percent?.SetActive(value);
    }

    public int ConsumeIndex => consumeIndex;

    public void UpdateAlignment() { }

    public void HideConsume()
    {
        if (consume == null) return;
        // Jumps to the animation's end before stopping, so it is not left halfway.
        consume.FastFoward();
        consume.Stop();
    }

    public void PlayConsume(int value)
    {
        // Limited to one digit: 12 shows as 9, and -1 as 0.
        consumeIndex = Math.Clamp(value, 0, 9);
        if (consumeImage != null) consumeImage.Value = (uint)consumeIndex;
        consume?.RewindPlay();
    }

    public bool IsPlayingConsume() => consume != null && consume.IsPlaying;
}

/*
 * Moves a single frame object from one portrait cell to another and remembers the cell that holds
 * it, which the cells check before releasing it.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The frame around the selected portrait: it moves under the portrait's button and copies its picture.</summary>
public class ComposerSelection : ManagedUIComponent
{
    public Image? picture;
    public ComposerCellView? selected;
    public RectTransform? fx;

    public Vector2 FXSize => Object.IsAlive(fx) ? fx!.rect.size : Vector2.zero;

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

    public ComposerCellView? Selected => selected;

    public void Select(ComposerCellView? target)
    {
        // Recorded before the null check, so clearing the selection also forgets the previous
        // cell.
        selected = target;
        if (target == null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        // Falls back to the cell's own transform when it has no live button.
        var button = target.view != null && Object.IsAlive(target.view.button) ? target.view.button!.transform : target.transform;
        transform.SetParent(button, false);
        // Attaching with false keeps the frame's local values, so scale, rotation and position are
        // reset to place it squarely on the new parent's pivot.
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
        transform.localPosition = Vector3.zero;
        Picture = target.view?.Picture;
    }
}

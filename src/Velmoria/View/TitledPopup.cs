/*
 * Fills a popup's header from its parameters and lays it out. OnBuild copies the icon, its
 * visibility and the title into the widgets through the property setters, then calls
 * ResetIconTitlePosition, which reads the active flags those setters leave and the fitted title
 * width, so it has to come last. The setters move nothing themselves: after a later change of
 * title or icon, call ResetIconTitlePosition again.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A dialog with a title line and an optional icon centred beside it.</summary>
public class TitledPopup : Popup
{
    public new class Params : Popup.Params
    {
        public Sprite? icon;
        public bool iconVisible;
        public string? title;
    }

    public UICache? iconBase;
    public Image? icon;
    public int titlePaddingWidth = 10;
    public UICache? titleBase;
    public Text? titleLabel;

    public Image? Icon => icon;

    public Sprite? IconSprite
    {
        get => icon != null ? icon.sprite : null;
        set
        {
            if (icon == null)
            {
                return;
            }
            icon.sprite = value;
            icon.gameObject.SetActive(value != null);
        }
    }

    public bool IconVisible
    {
        get => IsObjectActive(iconBase);
        set => SetObjectActive(iconBase, value);
    }

    public Text? TitleLabel => titleLabel;

    /// <summary>
    /// Null is stored as empty text, and empty text deactivates the label, which makes
    /// ResetIconTitlePosition leave the positions alone.
    /// </summary>
    public string TitleString
    {
        get => titleLabel != null ? titleLabel.text : string.Empty;
        set
        {
            if (titleLabel == null)
            {
                return;
            }
            titleLabel.text = value ?? string.Empty;
            titleLabel.gameObject.SetActive(titleLabel.text.Length > 0);
        }
    }

    public bool TitleVisible
    {
        get => IsObjectActive(titleBase);
        set => SetObjectActive(titleBase, value);
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        // A null icon keeps the sprite the image already has; passing it to IconSprite would clear
        // the sprite and deactivate the image.
        if (p.icon != null)
        {
            IconSprite = p.icon;
        }
        IconVisible = p.iconVisible;
        TitleString = p.title ?? string.Empty;
        ResetIconTitlePosition();
    }

    /// <summary>Centres the icon (left) and the fitted title (right) side by side.</summary>
    public void ResetIconTitlePosition()
    {
        var iconRect = RectOf(iconBase);
        var titleBaseRect = RectOf(titleBase);
        if (iconRect == null || !iconRect.gameObject.activeSelf || titleLabel == null || !titleLabel.gameObject.activeSelf || titleBaseRect == null)
        {
            return;
        }
        var fitter = titleLabel.GetComponent<ContentSizeFitter>();
        if (fitter != null)
        {
            // Fitting now makes the width read below belong to the current text.
            fitter.SetLayoutHorizontal();
            fitter.SetLayoutVertical();
        }
        var titleRect = (RectTransform)titleLabel.transform;
        var centre = RectTransformExtension.CalculateCenterLeftRight(iconRect, titleRect, titlePaddingWidth);
        // The two positions are the facing edges; each rectangle is placed by its own pivot.
        OrvaneExtension.SetLocalPositionX(iconRect, centre.posA - iconRect.rect.width * (1f - iconRect.pivot.x));
        // The base is what moves, but width and pivot come from the label: posB 30, width 200 and
        // pivot 0.5 give 130.
        OrvaneExtension.SetLocalPositionX(titleBaseRect, centre.posB + titleRect.rect.width * titleRect.pivot.x);
    }
}

using Ext.Orvane3D;
using Orvane;
using Orvane.UI;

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

    public GameObject? iconBase;
    public Image? icon;
    public int titlePaddingWidth = 10;
    public RectTransform? titleBase;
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
        get => iconBase != null && iconBase.activeSelf;
        set => iconBase?.SetActive(value);
    }

    public Text? TitleLabel => titleLabel;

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
        get => titleBase != null && titleBase.gameObject.activeSelf;
        set => titleBase?.gameObject.SetActive(value);
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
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
        if (iconBase == null || !iconBase.activeSelf || titleLabel == null || !titleLabel.gameObject.activeSelf || titleBase == null)
        {
            return;
        }
        var fitter = titleLabel.GetComponent<ContentSizeFitter>();
        if (fitter != null)
        {
            fitter.SetLayoutHorizontal();
            fitter.SetLayoutVertical();
        }
        if (iconBase.transform is not RectTransform iconRect)
        {
            return;
        }
        var titleRect = (RectTransform)titleLabel.transform;
        var centre = RectTransformExtension.CalculateCenterLeftRight(iconRect, titleRect, titlePaddingWidth);
        // The two positions are the facing edges; each rectangle is placed by its own pivot.
        OrvaneExtension.SetLocalPositionX(iconBase.transform, centre.posA - iconRect.rect.width * (1f - iconRect.pivot.x));
        OrvaneExtension.SetLocalPositionX(titleBase, centre.posB + titleRect.rect.width * titleRect.pivot.x);
    }
}

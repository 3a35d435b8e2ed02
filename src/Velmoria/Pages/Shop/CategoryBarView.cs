using System.Collections;
using Ext.Orvane3D;
using Orvane;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A tab of a category bar: an on/off button with a label and icon switches.</summary>
public class ProductCategoryButton : AvailableButton
{
    public IndexableComponent[]? icons;
    public int icon;

    public int Icon
    {
        get => icon;
        set
        {
            icon = value;
            IndexableComponent.SetIndexIterate(icons, value);
        }
    }
}

/// <summary>
/// A bar of category tabs that slides in from the left over its background's width. The shop's and
/// the piano inventory's bars are the members of this family; they differ only in their tabs and
/// in what a click reports.
/// </summary>
public abstract class CategoryBarView<TButton> : BaseView where TButton : ProductCategoryButton
{
    public TButton?[]? categories;
    public Coroutine? categoryAnimationCoroutine;
    public RectTransform? backgroundRectTransform;
    public PositionSlider? positionSlider;
    public Animation? categorySliderAnimation;

    public int CategoryCount => categories?.Length ?? 0;

    /// <summary>Turns tab i on and every other off; a value outside the tabs turns all off.</summary>
    public int SelectedCategory
    {
        set
        {
            for (int i = 0; i < CategoryCount; i++)
            {
                if (IsAlive(categories![i]))
                {
                    categories[i]!.On = i == value;
                }
            }
        }
    }

    /// <summary>Names the tabs; a missing or short array leaves the tabs past its end as they were.</summary>
    public void SetView(string?[]? categoryNames)
    {
        if (categoryNames == null)
        {
            return;
        }
        for (int i = 0; i < CategoryCount && i < categoryNames.Length; i++)
        {
            if (IsAlive(categories![i]))
            {
                categories[i]!.Text = categoryNames[i] ?? string.Empty;
            }
        }
    }

    /// <summary>The slide starts one background width to the left of where the bar ends.</summary>
    public void UpdateLayout()
    {
        if (!IsAlive(positionSlider))
        {
            return;
        }
        float width = IsAlive(backgroundRectTransform) ? backgroundRectTransform!.rect.width : 0f;
        positionSlider!.StartPosition = new Vector2(positionSlider.EndPosition.x - width, 0f);
    }

    public void PlayAnimation()
    {
        StopCategoryAnimation();
        categorySliderAnimation.ForcePlay(true);
        categoryAnimationCoroutine = CoroutineTaskManager.AddTask(Slide());
    }

    private IEnumerator Slide()
    {
        while (IsAlive(categorySliderAnimation) && categorySliderAnimation!.isPlaying)
        {
            if (IsAlive(positionSlider))
            {
                positionSlider!.UpdatePosition();
            }
            yield return null;
        }
        if (IsAlive(positionSlider))
        {
            positionSlider!.UpdatePosition();
        }
    }

    /// <summary>Once a slide has ever started: ends its task and stops the slider's animation.</summary>
    public void StopCategoryAnimation()
    {
        if (categoryAnimationCoroutine == null)
        {
            return;
        }
        CoroutineTaskManager.RemoveTask(categoryAnimationCoroutine);
        if (IsAlive(categorySliderAnimation))
        {
            categorySliderAnimation!.Stop();
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < CategoryCount; i++)
        {
            var tab = categories![i];
            int index = i;
            if (IsAlive(tab) && IsAlive(tab!.Button))
            {
                tab.Button!.onClick.AddListener(() => OnClickTab(tab, index));
            }
        }
    }

    protected abstract void OnClickTab(TButton tab, int index);
}

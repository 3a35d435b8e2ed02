using Orvane;
using Orvane.UI;
using Velmoria.Pages;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A priced dialog with a list of benefit rows.</summary>
public class BenefitsPricedPopup : PricedPopup
{
    public new class Params : PricedPopup.Params
    {
        /// <summary>Filled by callers; the dialog does not show it.</summary>
        public string? benefitsText;
        public BenefitsLabel.Data?[]? benefitViewDatas;
    }

    public BenefitsLabel?[]? benefitLabels;
    /// <summary>The box laying out the rows, element i being row i: an excluded row is switched off and takes no room.</summary>
    public RectBox? rectBox;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p != null)
        {
            SetBenefitLabels(p.benefitViewDatas);
        }
    }

    /// <summary>Fills a row per datum and leaves the others out; no data leaves the rows as they were.</summary>
    public void SetBenefitLabels(BenefitsLabel.Data?[]? datas)
    {
        if (datas == null || datas.Length == 0 || benefitLabels == null)
        {
            return;
        }
        for (int i = 0; i < benefitLabels.Length; i++)
        {
            var row = benefitLabels[i];
            bool include = i < datas.Length && datas[i] != null;
            if (IsAlive(rectBox))
            {
                rectBox!.SetElemState(i, include);
            }
            else if (IsAlive(row))
            {
                row!.gameObject.SetActive(include);
            }
            if (include && IsAlive(row))
            {
                row!.SetLabel(datas[i]);
            }
        }
        UpdateAlignment();
    }

    public BenefitsLabel? GetBenefitLabel(int index)
        => benefitLabels != null && index >= 0 && index < benefitLabels.Length ? benefitLabels[index] : null;

    public void UpdateAlignment()
    {
        if (IsAlive(rectBox))
        {
            rectBox!.UpdateAlignment();
        }
    }
}

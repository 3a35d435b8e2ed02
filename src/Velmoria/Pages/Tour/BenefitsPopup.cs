using Orvane;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The benefits of a tour pack just unlocked: the pack's label and one row per benefit.</summary>
public class BenefitsPopup : NoticePopup
{
    public const string TemplateName = "Content/BenefitsPopup";

    public new class Params : NoticePopup.Params
    {
        public SelectTourLabel.Data tourPackData;
        public BenefitsLabel.Data?[]? viewDatas;
    }

    public SoftMask? softMask;
    public SelectTourLabel? packLabel;
    public BenefitsLabel?[]? labels;

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p != null)
        {
            SetPopup(p);
        }
    }

    /// <summary>The OK text (an empty one hides OK), the pack, the rows, then the mask over the pack's reflection.</summary>
    public void SetPopup(Params p)
    {
        BtnOkString = p.btnOkText ?? string.Empty;
        SetPackLabel(p.tourPackData);
        SetLabels(p.viewDatas);
        if (Object.IsAlive(softMask) && Object.IsAlive(packLabel))
        {
            softMask!.AddElements(packLabel!.ReflectionMaskElems);
            softMask.UpdateMaterials();
        }
    }

    public void SetPackLabel(SelectTourLabel.Data data) => packLabel?.SetLabel(data);

    /// <summary>Row i shows datum i while there are data; the other rows are cleared and hidden.</summary>
    public void SetLabels(BenefitsLabel.Data?[]? datas)
    {
        if (labels == null)
        {
            return;
        }
        int n = datas?.Length ?? 0;
        for (int i = 0; i < labels.Length; i++)
        {
            var l = labels[i];
            if (!Object.IsAlive(l))
            {
                continue;
            }
            bool shown = i < n;
            l!.SetLabel(shown ? datas![i] : null);
            l.gameObject.SetActive(shown);
        }
    }
}

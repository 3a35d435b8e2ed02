/*
 * Fills a description popup from its Params each time OnRefresh runs: a title, two headings, the
 * benefit rows, and two columns of lines that share SetDescLabels. When parameters are present the
 * three texts are rewritten, with null becoming an empty string. Rows and lines are instead
 * patched by index, so missing arrays, null entries and surplus labels leave the old content in
 * place. The text and label fields must be assigned before a refresh can show anything in them.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Compares free play with the membership: a title, the benefit rows and two columns of description lines.</summary>
public class VipBenefitDescriptionPopup : Popup
{
    public const string TemplateName = "Content/VipBenefitDescriptionPopup";

    public new class Params : Popup.Params
    {
        public string? title;
        public BenefitsLabel.Data?[]? benefitsDatas;
        public string? freeText;
        public BenefitDescriptionLabel.ViewData?[]? freeDescDatas;
        public string? prestigeText;
        public BenefitDescriptionLabel.ViewData?[]? prestigeDescDatas;
    }

    public Text? title;
    public Text? freeText;
    public Text? prestigeText;
    public BenefitsLabel?[]? benefitsLabels;
    public BenefitDescriptionLabel?[]? freeDescLabels;
    public BenefitDescriptionLabel?[]? prestigeDescLabels;

    public string Title { set => ViewLayout.SetText(title, value); }

    public string FreeText { set => ViewLayout.SetText(freeText, value); }

    public string PrestigeText { set => ViewLayout.SetText(prestigeText, value); }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        // Without parameters the refresh ends here, so the texts and labels keep what they last
        // showed.
        if (p == null)
        {
            return;
        }
        Title = p.title ?? string.Empty;
        SetBenefitsLabels(p.benefitsDatas);
        FreeText = p.freeText ?? string.Empty;
        SetFreeDescLabels(p.freeDescDatas);
        PrestigeText = p.prestigeText ?? string.Empty;
        SetPrestigeDescLabels(p.prestigeDescDatas);
    }

    /// <summary>Label i takes entry i where both exist and the entry is present; the others stay as they are.</summary>
    public void SetBenefitsLabels(BenefitsLabel.Data?[]? datas)
    {
        if (datas == null || benefitsLabels == null)
        {
            return;
        }
        // The shorter array sets the limit: 5 entries for 3 labels fill indexes 0 to 2 and drop
        // the other two.
        for (int i = 0; i < datas.Length && i < benefitsLabels.Length; i++)
        {
            if (datas[i] != null && IsAlive(benefitsLabels[i]))
            {
                benefitsLabels[i]!.SetLabel(datas[i]);
            }
        }
    }

    public void SetFreeDescLabels(BenefitDescriptionLabel.ViewData?[]? datas) => SetDescLabels(freeDescLabels, datas);

    public void SetPrestigeDescLabels(BenefitDescriptionLabel.ViewData?[]? datas) => SetDescLabels(prestigeDescLabels, datas);

    /// <summary>
    /// Pairs labels and data by index. With data { A, null, C } and four labels, labels 0 and 2
    /// change while 1 and 3 keep their state and text.
    /// </summary>
    public static void SetDescLabels(BenefitDescriptionLabel?[]? labels, BenefitDescriptionLabel.ViewData?[]? datas)
    {
        if (labels == null || datas == null)
        {
            return;
        }
        for (int i = 0; i < datas.Length && i < labels.Length; i++)
        {
            var d = datas[i];
            if (d != null && IsAlive(labels[i]))
            {
                labels[i]!.SetState(d.state);
                labels[i]!.Text = d.text;
            }
        }
    }
}

using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Base of the mode screens with one page and a back button raising <c>Back</c> (0).</summary>
public abstract class SinglePageView : PresentView
{
    public Button? backButton;
    public BaseView? page;

    protected override void OnViewAwake() => backButton?.onClick.AddListener(OnClickBack);

    /// <summary>Raises <c>Back</c>, which is 0 in every mode screen's <c>Event</c>.</summary>
    public void OnClickBack() => DoEvent(0, null);

    /// <summary>Hides the page and shows it again when the state is its own: every call restarts its visibility.</summary>
    protected void SetPageState(int value)
    {
        page?.SetVisible(false);
        if (value == 0)
        {
            page?.SetVisible(true);
        }
    }
}

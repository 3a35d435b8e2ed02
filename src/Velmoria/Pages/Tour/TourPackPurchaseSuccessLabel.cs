using Velmoria.UI;

namespace Velmoria.Pages;

/// <summary>The tour pack a purchase opened: its picture and pack type.</summary>
public class TourPackPurchaseSuccessLabel : ManagedUIComponent
{
    public TourPackInfo? tourPackInfo;

    public void SetLabel(TourPackInfo.Data data)
    {
        if (IsAlive(tourPackInfo))
        {
            tourPackInfo!.SetInfo(data);
        }
    }
}

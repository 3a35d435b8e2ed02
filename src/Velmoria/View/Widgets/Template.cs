using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>An empty widget that holds one image.</summary>
public class Template : ManagedUIComponent
{
    public Image? field;

    public Image? Field => this.field;
}

using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One entry of the league's composer menu: banner, name, the player's rank and best score.</summary>
public class MenuViewData
{
    public Sprite? Icon;
    public string name = string.Empty;
    public long rank;
    public long bestScore;
}

public class MenuViewDatas : ViewDatas<MenuViewData>
{
    public MenuViewDatas()
    {
    }

    public MenuViewDatas(IEnumerable<MenuViewData> values) : base(values)
    {
    }
}

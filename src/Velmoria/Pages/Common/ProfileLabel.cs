using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The player's profile strip: nickname with the tier medal.</summary>
public class ProfileLabel : ManagedUIComponent
{
    public RectBox? rectBox;
    public LeagueTierObject? leagueTierObject;
    public Button? button;
    public Text? nickname;
    public ContentSizeFitter? nicknameFitter;

    /// <summary>The nickname, shown as plain text: a player's name is never read as markup.</summary>
    public string Nickname
    {
        get => ViewLayout.GetText(nickname);
        set => ViewLayout.SetPlainText(nickname, value);
    }

    public Button? Button => button;

    public void UpdateAlignment()
    {
        ViewLayout.Fit(nicknameFitter);
        ViewLayout.Align(rectBox);
    }
}

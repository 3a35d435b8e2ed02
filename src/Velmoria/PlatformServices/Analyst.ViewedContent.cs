namespace Velmoria.PlatformServices;

public static partial class Analyst
{
    /// <summary>A screen of a mode the player has reached.</summary>
    public enum ViewedContentType
    {
        LeaguePlayJoin = 0,
        LeaguePlaySeasonOff = 1,
    }

    public static void ViewedContent(ViewedContentType content) => Send("ViewedContent", null, content.ToString());
}

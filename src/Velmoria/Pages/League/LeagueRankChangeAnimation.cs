using Velmoria.UI;

namespace Velmoria.Pages;

/// <summary>Carries no behaviour of its own.</summary>
public class LeagueRankChangeAnimation : ManagedUIComponent
{
}

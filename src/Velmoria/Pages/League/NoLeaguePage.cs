using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Today's league before the player has a score in it: the start button, today's composers and the league strip.</summary>
public class NoLeaguePage : BaseView
{
    public CommonButton? leagueStartButton;
    public TodayComposerLabel?[]? composerLabels;
    public LeagueInfoLabel? leagueInfoLabel;

    public Action OnClickLeagueStart { set => leagueStartButton?.BindClickListener(value); }

    public int ComposerLabelCount => composerLabels?.Length ?? 0;

    public TodayComposerLabel? GetComposerLabel(int i) => composerLabels != null && i >= 0 && i < composerLabels.Length ? composerLabels[i] : null;

    public LeagueInfoLabel? LeagueInfoLabel => leagueInfoLabel;

    public void UpdateAlignment() => leagueInfoLabel?.UpdateAlignment();
}

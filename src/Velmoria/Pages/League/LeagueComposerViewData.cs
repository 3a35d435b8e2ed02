using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One composer of today's league: pictures, name, years, era, the league's timer and tier grade, stat point and a song list per category.</summary>
public class LeagueComposerViewData
{
    public Sprite? small;
    public Sprite? large;
    public string name = string.Empty;
    public uint ageBegin;
    public uint ageEnd;
    public string era = string.Empty;
    public string timerFormat = string.Empty;
    public TimerLabel.Data timerData;
    public bool resetTimer;
    public string tierGradeText = string.Empty;
    public uint statPoint;
    public LeagueMusicViewDatas?[]? musicViewDatas;

    /// <summary>The song list of a category, none for a category the record has no list for.</summary>
    public LeagueMusicViewDatas? SongsOf(int patternType) =>
        musicViewDatas != null && patternType >= 0 && patternType < musicViewDatas.Length ? musicViewDatas[patternType] : null;
}

/// <summary>Today's league composers and the selected one (−1 until one is chosen).</summary>
public class LeagueComposerViewDatas : ViewDatas<LeagueComposerViewData>
{
    private int selected = -1;

    public LeagueComposerViewDatas()
    {
    }

    public LeagueComposerViewDatas(IEnumerable<LeagueComposerViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }
}

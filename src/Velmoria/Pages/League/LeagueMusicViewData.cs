using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A league song row: adds the number of top players, the rotation flag and the player's score.</summary>
public class LeagueMusicViewData : MusicViewData
{
    public int highestUserCount;
    public bool isRotation;
    public string myScore = string.Empty;
    public string myScoreTitle = string.Empty;
}

/// <summary>The league songs of one composer and category, and the row to keep in view.</summary>
public class LeagueMusicViewDatas : ViewDatas<LeagueMusicViewData>
{
    private int focused = -1;

    public LeagueMusicViewDatas()
    {
    }

    public LeagueMusicViewDatas(IEnumerable<LeagueMusicViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }
}

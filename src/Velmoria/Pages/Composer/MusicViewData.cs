using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One song row of a composer page: title, category, difficulty, stars, all-combo mark, state and preview.</summary>
public class MusicViewData
{
    public string title = string.Empty;
    public uint patternType;
    public uint difficult;
    public bool unknown;
    public uint star;
    public MusicButton.AllComboState allcomb;
    public MusicButton.State state;
    public bool play;
}

/// <summary>The songs of one composer and category, and the row to keep in view.</summary>
public class MusicViewDatas : ViewDatas<MusicViewData>
{
    private int focused = -1;

    public MusicViewDatas()
    {
    }

    public MusicViewDatas(IEnumerable<MusicViewData> values) : base(values)
    {
    }

    public int Focused { get => focused; set => focused = value; }

    /// <summary>The rows the player has opened (every state but Locked).</summary>
    public int CollectedMusicCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++)
            {
                if (this[i]!.state != MusicButton.State.Locked)
                {
                    n++;
                }
            }
            return n;
        }
    }
}

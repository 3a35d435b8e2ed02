using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>One composer of the collection: pictures, name, years, era, stat point and a song list per category.</summary>
public class ComposerViewData
{
    public Sprite? small;
    public Sprite? large;
    public string name = string.Empty;
    public uint ageBegin;
    public uint ageEnd;
    public string era = string.Empty;
    public uint statPoint;
    /// <summary>One song list per category, indexed by <see cref="ComposerPage.Category"/>.</summary>
    public MusicViewDatas?[]? musicViewDatas;

    /// <summary>The song list of a category, none for a category the record has no list for.</summary>
    public MusicViewDatas? SongsOf(int patternType) =>
        musicViewDatas != null && patternType >= 0 && patternType < musicViewDatas.Length ? musicViewDatas[patternType] : null;
}

/// <summary>The composers of the collection and the selected one (−1 until one is chosen).</summary>
public class ComposerViewDatas : ViewDatas<ComposerViewData>
{
    private int selected = -1;

    public ComposerViewDatas()
    {
    }

    public ComposerViewDatas(IEnumerable<ComposerViewData> values) : base(values)
    {
    }

    public int SelectedIndex { get => selected; set => selected = value; }
}

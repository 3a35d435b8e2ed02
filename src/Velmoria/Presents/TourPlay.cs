using Velmoria.Core;
using Velmoria.View;

namespace Program.Presents;

/// <summary>The tour screen of one stage pack.</summary>
public sealed class TourPlay : ContentsPresent<TourPlayView>
{
    public enum State
    {
        None = 0,
    }

    public enum Category
    {
        Easy = 0,
        Normal = 1,
        Technical = 2,
        Master = 3,
    }

    /// <summary>What the tour screen opens on.</summary>
    public sealed class OpenOptions
    {
        public long packId;
        public Category? selectedCategory;
        public long? gotoDetailPageTourCode;
        public long? lastTourCode;
    }

    public OpenOptions? Options { get; private set; }

    public static Category ToCategory(Velmoria.Net.PatternType patternType) => patternType switch
    {
        Velmoria.Net.PatternType.Normal => Category.Normal,
        Velmoria.Net.PatternType.Hard => Category.Technical,
        Velmoria.Net.PatternType.Easy => Category.Easy,
        Velmoria.Net.PatternType.Master => Category.Master,
        _ => 0,
    };

    public override void OnOpen(object? openArg)
    {
        base.OnOpen(openArg);
        Options = openArg as OpenOptions;
    }
}

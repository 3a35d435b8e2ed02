using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Carries no behaviour of its own.</summary>
public class ComposerRankingView : BaseView
{
}

/// <summary>Carries no behaviour of its own.</summary>
public class ComposerRankingLabel : RankingLabel
{
}

/// <summary>A list without a controller of its own: it carries no behaviour.</summary>
public class ComposerRankingListView : BaseListView
{
    protected override Controller OnCreateController() => null!;
}

/// <summary>A cell without a controller of its own: it carries no behaviour.</summary>
public class ComposerRankingCellView : BaseCellView
{
    protected override Controller OnCreateController() => null!;
}

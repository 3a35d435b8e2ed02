using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the entry screen.</summary>
public class EntryView : PresentView
{
}

/// <summary>Root view of the title screen.</summary>
public class TitleView : PresentView
{
}

/// <summary>Root view of the lobby.</summary>
public class LobbyView : PresentView
{
}

/// <summary>Root view of the tour screen.</summary>
public class TourPlayView : PresentView
{
}

/// <summary>Root view of the collection screen.</summary>
public class CollectionPlayView : PresentView
{
}

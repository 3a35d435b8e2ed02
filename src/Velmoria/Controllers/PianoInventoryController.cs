using Orvane;
using Velmoria.Core;

namespace Velmoria.Controllers;

/// <summary>The piano inventory page.</summary>
public static class PianoInventoryController
{
    public enum GroupBy
    {
        Regular = 0,
        Special = 1,
    }

    public enum SortBy
    {
        Basic = 0,
    }

    private const string CloseEventKey = "PianoInventoryController";

    private static bool isOpened;
    private static GroupBy group;
    private static Content.Piano? focused;

    public static bool IsOpened => isOpened;

    public static GroupBy Group => group;

    public static Content.Piano? Focused => focused;

    public static void Open(GroupBy groupBy, SortBy sortBy, Action? loadedDoneCallback)
    {
        Close();
        isOpened = true;
        group = groupBy;
        if (App.IsOpened)
        {
            App.AddExtraCloseEvent(CloseEventKey, Close);
        }
        loadedDoneCallback?.Invoke();
    }

    public static void Show(Content.Piano? selected, Content.Piano? focus, Action? endCallback)
    {
        if (!isOpened)
        {
            Debug.LogError("PIANOINVEN_CTRL:SHOW_ERROR:IS_NOT_OPENED");
            endCallback?.Invoke();
            return;
        }
        focused = focus;
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isOpened = false;
        focused = null;
        if (App.IsOpened)
        {
            App.RemoveExtraCloseEvent(CloseEventKey);
        }
    }
}

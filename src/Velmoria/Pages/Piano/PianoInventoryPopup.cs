/*
 * Moves the values of its Params into the hosted inventory view at different moments. OnBuild sets
 * the sort and list texts and plays the category animation, while OnRefresh sets category names
 * and the selected category and refreshes the view. The pianos are bound by neither of these, only
 * by ResetViewDatas, which has to be called for the list to receive them.
 */
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>The piano inventory dialog: hosts the inventory view and hands it the texts and pianos of its Params.</summary>
public class PianoInventoryPopup : TitledPopup
{
    public const string TemplateName = "Content/PianoInventoryPopup";

    /// <summary>
    /// Texts left null are shown as empty strings by OnBuild, and null sort texts become an empty
    /// array.
    /// </summary>
    public new class Params : TitledPopup.Params
    {
        public string? message;
        public string?[]? categories;
        public string[]? sortTexts;
        public string? sortByText;
        public string? levelText;
        public string? lockedText;
        public string? equippedText;
        public string? maxLevelText;
        public string? noticeText;
        public PianoCategoryView.CategoryState category = PianoCategoryView.CategoryState.Default;
        public PianoViewDatas? viewDatas;
    }

    public PianoInventoryView? view;

    public PianoInventoryView? View => view;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null || !IsAlive(view))
        {
            // Without Params or a live view nothing is filled in; the check also covers the later
            // uses of view.
            return;
        }
        if (IsAlive(view!.SortButton))
        {
            view.SortButton!.SetTexts(p.sortTexts ?? System.Array.Empty<string>());
            view.SortButton.SetSortByText(p.sortByText ?? string.Empty);
        }
        if (IsAlive(view.ListView))
        {
            view.ListView!.EmblemLevelText = p.levelText ?? string.Empty;
            view.ListView.EquippedText = p.equippedText ?? string.Empty;
            view.ListView.NoticeText = p.noticeText ?? string.Empty;
        }
        view.UpdateLayout();
        view.PlayCategoryAnimation();
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null || !IsAlive(view))
        {
            return;
        }
        view!.SetCategories(p.categories);
        // The names are set first and the selection after them; the enum value is used directly as
        // the category's index.
        view.SelectedCategory = (int)p.category;
        view.Refresh();
    }

    /// <summary>Rebinds the view to the Params' pianos, refreshes and plays the list's entrance; no pianos leave the list as it was.</summary>
    public void ResetViewDatas()
    {
        var p = GetParam<Params>();
        if (p?.viewDatas == null || !IsAlive(view))
        {
            return;
        }
        // The new pianos must be bound before the refresh and the entrance, or both would run on
        // the previous ones.
        view!.ResetViewDatas(p.viewDatas);
        Refresh();
        view.PlayListViewAnimation();
    }

    public void StopJumpScrolling()
    {
        if (IsAlive(view))
        {
            view!.StopJumpScrolling();
        }
    }
}

/*
 * Fills a popup with a song's title, composer and picture and a row of difficulty labels. OnBuild
 * reads Params after the base build and stops there without them, leaving labels untouched. The
 * difficults array fixes the number of slots and the data is matched to it by position, so entries
 * beyond the last slot are not shown.
 */
using Orvane;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>The piece and the difficulty labels of its newly unlocked patterns.</summary>
public class RewardPatternPopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        public List<DifficultLabel.Data>? difficultDatas;
        public string? composerName;
        public string? songTitle;
        public Sprite? composerIcon;
    }

    public ComposerInfo? composerInfo;
    public DifficultLabel?[]? difficults;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        if (Object.IsAlive(composerInfo))
        {
            composerInfo!.ComposerName = p.composerName ?? string.Empty;
            composerInfo.Title = p.songTitle ?? string.Empty;
            composerInfo.Picture = p.composerIcon;
            composerInfo.PictureVisible(p.composerIcon != null);
        }
        if (difficults == null)
        {
            return;
        }
        for (int i = 0; i < difficults.Length; i++)
        {
            var label = difficults[i];
            if (!Object.IsAlive(label))
            {
                continue;
            }
            // With three labels and two entries, labels 0 and 1 are shown and filled and label 2
            // is hidden; a null list hides every live label.
            bool has = p.difficultDatas != null && i < p.difficultDatas.Count;
            ViewLayout.SetVisible(label, has);
            if (has)
            {
                label!.SetDifficult(p.difficultDatas![i]);
            }
        }
    }
}

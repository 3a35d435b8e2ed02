/*
 * Shows a change of league tier as two medals, the new tier's name and an animation. All of it
 * happens once in OnBuild, straight from the parameters: text and medals first, then the direction
 * index, and the animation last, so that it starts on finished content.
 */
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A promotion or a demotion: from the previous tier's medal to the next one.</summary>
public class LeagueTierChangePopup : NoticePopup
{
    public enum TierChangeDirection
    {
        Up = 0,
        Down = 1,
    }

    public new class Params : NoticePopup.Params
    {
        public TierChangeDirection tierChangeDirection;
        public WWWFile.Path? prevTiermedalImagePath;
        public WWWFile.Path? nextTierMedalImagePath;
        public string? leagueTierName;
    }

    public LeagueTierObject? nextTierObject;
    public LeagueTierObject? prevTierObject;
    public Text? leagueTierName;
    public AnimationController? animationContrller;
    public IndexableComponent[]? tierChangeIndexes;
    public Animation? tierChangeAnimation;
    public SoftMask? softMask;

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        ViewLayout.SetText(leagueTierName, p?.leagueTierName);
        if (Object.IsAlive(nextTierObject))
        {
            // A missing path leaves the medal as it is, since SetLeagueMedalImage ignores null.
            nextTierObject!.SetLeagueMedalImage(p?.nextTierMedalImagePath);
        }
        if (Object.IsAlive(prevTierObject))
        {
            prevTierObject!.SetLeagueMedalImage(p?.prevTiermedalImagePath);
        }
        // The enum value itself is the index handed to the components, 0 for Up and 1 for Down, so
        // renumbering the enum would change what they show. Without parameters Up is used.
        IndexableComponent.SetIndexIterate(tierChangeIndexes, (int)(p?.tierChangeDirection ?? TierChangeDirection.Up));
        if (Object.IsAlive(tierChangeAnimation))
        {
            tierChangeAnimation!.Play();
        }
        SongLists.UpdateMask(softMask);
    }
}

using Ext.Orvane3D;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.View;

/// <summary>Styles the filled stars of a row in the look of a star tier.</summary>
public class AchievableStar : ManagedUIComponent
{
    [Serializable]
    public sealed class Tier
    {
        public int image;
        public int color;
        public bool useFX;
    }

    public Tier?[]? tiers;

    public Tier?[]? Tiers { get => tiers; set => tiers = value; }

    public int TierCount => tiers?.Length ?? 0;

    public Tier? this[int tier] => tiers != null && tier >= 0 && tier < tiers.Length ? tiers[tier] : null;

    /// <summary>Gives one star a tier's image and colour (each only when within the component's range) and its effect.</summary>
    public void SetAchievePostProcess(Star? star, Tier? tier)
    {
        if (!Object.IsAlive(star) || tier == null)
        {
            return;
        }
        if (Object.IsAlive(star!.image) && tier.image >= 0 && tier.image < star.image!.Count)
        {
            star.image.Index = tier.image;
        }
        if (Object.IsAlive(star.color) && tier.color >= 0 && tier.color < star.color!.Count)
        {
            star.color.Index = tier.color;
        }
        if (star.fx)
        {
            star.fx!.SetVisible(tier.useFX);
        }
    }

    /// <summary>Fills the row by tier 0's count, then styles stars 0 to n − 1 of each tier in order.</summary>
    public void SetAchievePostProcess(Stars? stars, uint[]? allTierStarCounts)
    {
        if (!Object.IsAlive(stars) || allTierStarCounts == null || tiers == null)
        {
            return;
        }
        for (int t = 0; t < tiers.Length; t++)
        {
            uint n = t < allTierStarCounts.Length ? allTierStarCounts[t] : 0u;
            if (t == 0)
            {
                stars!.Collected = n;
            }
            Style(stars!, tiers[t], n);
        }
    }

    public void SetAchievePostProcess(Stars? stars, int specificTier, uint starCount)
    {
        if (!Object.IsAlive(stars))
        {
            return;
        }
        stars!.Collected = starCount;
        Style(stars, this[specificTier], starCount);
    }

    private void Style(Stars stars, Tier? tier, uint count)
    {
        int n = (int)Math.Min(count, (uint)stars.Count);
        for (int i = 0; i < n; i++)
        {
            SetAchievePostProcess(stars[i], tier);
        }
    }
}

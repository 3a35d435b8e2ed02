/*
 * Carries pass offers from whoever builds them to the pass list and the pass popup. The passType
 * field picks the button in a list cell, and the matching one of normalData and vipData supplies
 * that button's own texts and price.
 */
using Orvane;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A tour-pass offer, normal (one pack) or VIP (every tour), with its texts and price.</summary>
public class TourPassViewData
{
    public enum PassType
    {
        Normal = 0,
        VIP = 1,
    }

    /// <summary>
    /// The numbers matter: TourPassButton.Fill casts this value to the index of the normal button's
    /// payment icon, so GameMoney selects 0 and IAP selects 1.
    /// </summary>
    public enum PaymentType
    {
        GameMoney = 0,
        IAP = 1,
    }

    public sealed class NormalPassData
    {
        public Sprite? packageImage;
        public string packageName = string.Empty;
        public string packageUnlock = string.Empty;
        public int price;
    }

    public sealed class VIPPassData
    {
        public string days = string.Empty;
        public string allTour = string.Empty;
        public string allTourUnlock = string.Empty;
        public string unlimited = string.Empty;
        public string musicPointText = string.Empty;
        public string priceHeadText = string.Empty;
        public string priceValueText = string.Empty;
    }

    public PassType passType;
    public bool isIntractable;
    public string passName = string.Empty;
    public string passAccess = string.Empty;
    public string description = string.Empty;
    public PaymentType paymentType;
    /// <summary>
    /// Nullable because a record needs only the part for its own kind; Fill tests each part before
    /// reading it.
    /// </summary>
    public NormalPassData? normalData;
    public VIPPassData? vipData;
}

public class TourPassViewDatas : ViewDatas<TourPassViewData>
{
    public int defaultVipPassIndex;

    public TourPassViewDatas()
    {
    }

    public TourPassViewDatas(IEnumerable<TourPassViewData> values) : base(values)
    {
    }

    public int DefaultVipPassIndex { get => defaultVipPassIndex; set => defaultVipPassIndex = value; }
}

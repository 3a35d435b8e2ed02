/*
 * Shows published account values on the top bar and keeps the ticket clock in step with the ticket
 * count. AccountLabel registers a handler for each key in Awake and removes them in OnDestroy; a
 * handler turns the published value into the form its part needs and sets a property, and the
 * counters and the nickname then align the strip again. Ticket values pass on to
 * ChargableTicketLabel, where the count and the charge maximum decide between the count-down and
 * the full-charge text. Parts that are missing or destroyed are skipped, so the strip also works
 * with only some of them.
 */
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Core;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The account strip of the top bar: nickname and tier button, total stat, tickets with their
/// charge count-down, game money, in-app cash and the membership badge. It follows the account
/// values published on the notification bus.
/// </summary>
public class AccountLabel : ManagedUIComponent
{
    /// <summary>
    /// Each key goes with one value type, set by its handler field below: string for the nickname,
    /// long for the milliseconds, bool for the membership and int for the others. Keep key and type
    /// together when changing either.
    /// </summary>
    public const string NicknameKey = "account.nickname";
    public const string TicketKey = "account.ticket";
    public const string TicketUpdatedMsKey = "ticketcharger.updatedms";
    public const string TicketUpdatedMaxKey = "ticketcharger.updatedmax";
    public const string GameMoneyKey = "account.gamemoney";
    public const string InAppCashKey = "account.inappcash";
    public const string TotalStatKey = "account.totalstat";
    public const string SubscribingKey = "account.subscribing";

    /// <summary>Text id of the membership badge.</summary>
    public const long VipTextId = 501;

    /// <summary>
    /// True between registration and removal, so a repeated call does not add the handlers twice.
    /// </summary>
    public bool registedObserver;
    public ProfileLabel? profile;
    public StatLabel? statLabel;
    public RectBox? rectBox;
    public bool doLateUpdate;
    public ChargableTicketLabel? ticket;
    public Button? ticketButton;
    public IconLabel? gameMoney;
    public uint gameMoneyValue;
    public uint gameMoneyMaximumValue = 99999999;
    public Button? gameMoneyButton;
    public IconLabel? inAppCash;
    public uint inAppCashValue;
    public uint inAppCashMaximumValue = 99999999;
    public Button? inAppCashButton;
    public VipLabel? vipLabel;

    /// <summary>
    /// The handlers are kept in fields so that Remove gets the same delegates that Add got.
    /// </summary>
    private Action<string>? onNickname;
    private Action<int>? onTicket;
    private Action<long>? onTicketMs;
    private Action<int>? onTicketMax;
    private Action<int>? onGameMoney;
    private Action<int>? onInAppCash;
    private Action<int>? onTotalStat;
    private Action<bool>? onSubscribing;

    /// <summary>
    /// Tied to the object's life and not to enabling, so a disabled strip goes on receiving values.
    /// </summary>
    protected override void Awake() => RegistObservers();

    protected override void OnDestroy() => UnregistObservers();

    /// <summary>
    /// Puts the alignment off to LateUpdate, so texts set earlier in the same frame are already in
    /// place.
    /// </summary>
    protected override void OnEnable() => doLateUpdate = true;

    protected override void LateUpdate()
    {
        if (ViewLayout.TakeLateUpdate(ref doLateUpdate))
        {
            UpdateAlignment();
        }
    }

    public string Nickname
    {
        get => Object.IsAlive(profile) ? profile!.Nickname : string.Empty;
        set
        {
            if (Object.IsAlive(profile))
            {
                profile!.Nickname = value;
            }
        }
    }

    public Button? TierButton => Object.IsAlive(profile) ? profile!.Button : null;

    public string StatText
    {
        get => Object.IsAlive(statLabel) ? statLabel!.Text : string.Empty;
        set
        {
            if (Object.IsAlive(statLabel))
            {
                statLabel!.Text = value;
            }
        }
    }

    public uint Ticket
    {
        get => Object.IsAlive(ticket) ? ticket!.value : 0u;
        set
        {
            if (Object.IsAlive(ticket))
            {
                ticket!.Value = value;
            }
            // A count with more or fewer digits changes the label's width, so the strip is aligned
            // again.
            UpdateAlignment();
        }
    }

    public uint TicketMaximumValue
    {
        get => Object.IsAlive(ticket) ? ticket!.maximumValue : 0u;
        set
        {
            if (Object.IsAlive(ticket))
            {
                // Only stored: a count already shown is not capped until Ticket is next set.
                ticket!.maximumValue = value;
            }
        }
    }

    public uint TicketMaximumMinute
    {
        get => Object.IsAlive(ticket) ? ticket!.maximumMinute : 0u;
        set
        {
            if (Object.IsAlive(ticket))
            {
                ticket!.maximumMinute = value;
            }
        }
    }

    public uint TicketChargeMaximumValue
    {
        get => Object.IsAlive(ticket) ? ticket!.ChargeMaximumValue : 0u;
        set
        {
            if (Object.IsAlive(ticket))
            {
                // Goes through the property and not the field, so the full-charge status is
                // checked at once.
                ticket!.ChargeMaximumValue = value;
            }
        }
    }

    public uint TicketRemainSeconds
    {
        // Reads uint.MaxValue once the full-charge status is set, so check IsDoneTicketCharge
        // before using it as a time.
        get => Object.IsAlive(ticket) ? ticket!.RemainSeconds : 0u;
        set
        {
            if (Object.IsAlive(ticket))
            {
                ticket!.RemainSeconds = value;
            }
        }
    }

    public bool IsDoneTicketCharge => Object.IsAlive(ticket) && ticket!.IsDoneCharge;

    public uint GameMoney
    {
        get => gameMoneyValue;
        set
        {
            // Keeps the capped number, not the published one: with the default maximum, 150000000
            // is kept and shown as 99999999.
            gameMoneyValue = ShowCapped(gameMoney, value, gameMoneyMaximumValue);
            UpdateAlignment();
        }
    }

    public uint InAppCash
    {
        get => inAppCashValue;
        set
        {
            inAppCashValue = ShowCapped(inAppCash, value, inAppCashMaximumValue);
            UpdateAlignment();
        }
    }

    /// <summary>Shows a counter capped at its maximum, with comma groups of three; answers the shown value.</summary>
    internal static uint ShowCapped(IconLabel? label, uint value, uint maximum)
    {
        uint shown = Math.Min(maximum, value);
        if (Object.IsAlive(label))
        {
            label!.Text = shown.ToCommaSeparatedStringUI(3);
        }
        return shown;
    }

    public uint GameMoneyMaximumValue { get => gameMoneyMaximumValue; set => gameMoneyMaximumValue = value; }

    public uint InAppCashMaximumValue { get => inAppCashMaximumValue; set => inAppCashMaximumValue = value; }

    public Button? TicketButton => ticketButton;

    public Button? GameMoneyButton => gameMoneyButton;

    public Button? InAppCashButton => inAppCashButton;

    public void UpdateAlignment()
    {
        // The counters come before rectBox, so the box is aligned with their new sizes.
        if (Object.IsAlive(inAppCash))
        {
            inAppCash!.UpdateAlignment();
        }
        if (Object.IsAlive(gameMoney))
        {
            gameMoney!.UpdateAlignment();
        }
        if (Object.IsAlive(ticket) && Object.IsAlive(ticket!.label))
        {
            ticket.label!.UpdateAlignment();
        }
        ViewLayout.Align(rectBox);
    }

    public void RegistObservers()
    {
        // With the bus closed nothing is registered and the flag stays false, so a later call can
        // still do it.
        if (!Observer.IsOpened || registedObserver)
        {
            return;
        }
        registedObserver = true;
        onNickname ??= v =>
        {
            Nickname = v;
            // The Nickname setter does not align, unlike those of the counters, so it is done
            // here.
            UpdateAlignment();
        };
        // Negative values become 0 before the cast; otherwise -5 would turn into 4294967291 and
        // show as the maximum.
        onTicket ??= v => Ticket = (uint)Math.Max(0, v);
        // Milliseconds become whole seconds with the fraction cut off: 90500 gives 90, shown as
        // 01:30.
        onTicketMs ??= v => TicketRemainSeconds = (uint)Math.Max(0f, v * 0.001f);
        onTicketMax ??= v => TicketChargeMaximumValue = (uint)Math.Max(0, v);
        onGameMoney ??= v => GameMoney = (uint)Math.Max(0, v);
        onInAppCash ??= v => InAppCash = (uint)Math.Max(0, v);
        onTotalStat ??= v => StatText = Math.Max(0, v).ToString(System.Globalization.CultureInfo.InvariantCulture);
        onSubscribing ??= ShowMembership;
        Observer.Add(NicknameKey, onNickname);
        Observer.Add(TicketKey, onTicket);
        Observer.Add(TicketUpdatedMsKey, onTicketMs);
        Observer.Add(TicketUpdatedMaxKey, onTicketMax);
        Observer.Add(GameMoneyKey, onGameMoney);
        Observer.Add(InAppCashKey, onInAppCash);
        Observer.Add(TotalStatKey, onTotalStat);
        Observer.Add(SubscribingKey, onSubscribing);
    }

    public void UnregistObservers()
    {
        if (!Observer.IsOpened || !registedObserver)
        {
            return;
        }
        // The flag shows that RegistObservers has run, so the handlers are not null here.
        Observer.Remove(NicknameKey, onNickname!);
        Observer.Remove(TicketKey, onTicket!);
        Observer.Remove(TicketUpdatedMsKey, onTicketMs!);
        Observer.Remove(TicketUpdatedMaxKey, onTicketMax!);
        Observer.Remove(GameMoneyKey, onGameMoney!);
        Observer.Remove(InAppCashKey, onInAppCash!);
        Observer.Remove(TotalStatKey, onTotalStat!);
        Observer.Remove(SubscribingKey, onSubscribing!);
        registedObserver = false;
    }

    /// <summary>The membership badge: the membership text, visible exactly while <paramref name="subscribing"/>.</summary>
    public void ShowMembership(bool subscribing)
    {
        if (!Object.IsAlive(vipLabel))
        {
            return;
        }
        vipLabel!.VipText = ViewString<long>.GetString(VipTextId, "VIP_") ?? "VIP_";
        ViewLayout.SetVisible(vipLabel, subscribing);
    }
}

/// <summary>The ticket counter: the count with a maximum, and a minutes-and-seconds count-down to the next ticket or the full-charge text.</summary>
public class ChargableTicketLabel : ManagedUIComponent
{
    /// <summary>Text id of the full-charge text.</summary>
    public const long FullChargeTextId = 401;

    /// <summary>The count-down value while fully charged.</summary>
    public const uint FullyCharged = uint.MaxValue;

    public const int ClockCharging = 0;
    public const int ClockFull = 1;

    public ClockedIconLabel? label;
    public uint value;
    public uint maximumValue = 9999;
    /// <summary>
    /// Zero until set, and value starts at zero too, so the label counts as fully charged until a
    /// maximum above the count arrives.
    /// </summary>
    public uint chargeMaximumValue;
    public uint remainSeconds;
    /// <summary>
    /// Compared with seconds, whatever its name says: 3600 caps the clock at 60:00.
    /// </summary>
    public uint maximumMinute = 3600;

    // The clock shows the count-down of remainSeconds (not the scene's text or the full-charge text).
    private bool countDownShown;

    public ClockedIconLabel? Label => label;

    public uint Value
    {
        get => value;
        set
        {
            // Capped at maximumValue and not at chargeMaximumValue, so a count may pass the charge
            // limit: 12 with a limit of 10 shows 12 beside the full-charge text.
            this.value = Math.Min(maximumValue, value);
            if (Object.IsAlive(label))
            {
                label!.Text = this.value.ToCommaSeparatedStringUI(3);
            }
            // A count that falls below the limit leaves the clock alone; the count-down returns
            // with the next RemainSeconds.
            if (IsDoneCharge)
            {
                SetFullChargeStatus();
            }
        }
    }

    public uint MaximumValue { get => maximumValue; set => maximumValue = value; }

    /// <summary>The count at which charging stops; a count that already reaches it shows the full-charge status.</summary>
    public uint ChargeMaximumValue
    {
        get => chargeMaximumValue;
        set
        {
            chargeMaximumValue = value;
            if (IsDoneCharge)
            {
                SetFullChargeStatus();
            }
        }
    }

    public bool IsDoneCharge => value >= chargeMaximumValue;

    public uint MaximumMinute { get => maximumMinute; set => maximumMinute = value; }

    /// <summary>Seconds to the next ticket, shown as "{0:D2}:{1:D2}" minutes and seconds, capped at <see cref="maximumMinute"/>.</summary>
    public uint RemainSeconds
    {
        get => remainSeconds;
        set
        {
            // While charging is done the given time is ignored, and remainSeconds holds
            // FullyCharged instead.
            if (IsDoneCharge)
            {
                SetFullChargeStatus();
                return;
            }
            uint shown = Math.Min(maximumMinute, value);
            if (!Object.IsAlive(label))
            {
                remainSeconds = shown;
                return;
            }
            // The charger tells the time left every frame: the text changes once a second.
            if (countDownShown && shown == remainSeconds && label!.ClockStatus == ClockCharging)
            {
                // The number alone is not enough to skip the write. At the start remainSeconds is
                // 0, so a first time of 0 would match and leave the scene's text standing;
                // countDownShown prevents that.
                return;
            }
            remainSeconds = shown;
            // 125 gives 02:05 and 3600 gives 60:00, since minutes do not roll over into hours.
            label!.Clock = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", remainSeconds / 60, remainSeconds % 60);
            countDownShown = true;
            if (label.ClockStatus != ClockCharging)
            {
                label.ClockStatus = ClockCharging;
            }
        }
    }

    /// <summary>
    /// Called by the setters of Value, ChargeMaximumValue and RemainSeconds when the count has
    /// reached the charge maximum. Clearing countDownShown makes the next count-down write its text
    /// in place of the full-charge text.
    /// </summary>
    public void SetFullChargeStatus()
    {
        remainSeconds = FullyCharged;
        countDownShown = false;
        if (!Object.IsAlive(label))
        {
            return;
        }
        label!.Clock = ViewString<long>.GetString(FullChargeTextId, "MAX_") ?? "MAX_";
        if (label.ClockStatus != ClockFull)
        {
            label.ClockStatus = ClockFull;
        }
    }
}

using Orvane;
using Orvane.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The top bar above the lobby and mode screens: the signed-in player's account in an
/// <see cref="AccountLabel"/>. The counters' click actions are static, so they survive a change
/// of scene; the application sets them when it opens.
/// </summary>
public class TopView : BaseView
{
    public AccountLabel? accountLabel;

    private static TopView? instance;
    private static Action? onClickTicket;
    private static Action? onClickGameMoney;
    private static Action? onClickInAppCash;

    /// <summary>Run when the ticket counter is clicked.</summary>
    public static Action? ClickTicketEvent { get => onClickTicket; set => onClickTicket = value; }

    /// <summary>Run when the game-money counter is clicked.</summary>
    public static Action? ClickGameMoneyEvent { get => onClickGameMoney; set => onClickGameMoney = value; }

    /// <summary>Run when the in-app-cash counter is clicked.</summary>
    public static Action? ClickInAppCashEvent { get => onClickInAppCash; set => onClickInAppCash = value; }

    /// <summary>The live top bar's account label, or null when there is no top bar.</summary>
    public static AccountLabel? AccountLabel => Object.IsAlive(instance) ? instance!.accountLabel : null;

    /// <summary>Activates or deactivates the live top bar; showing re-lays it out.</summary>
    public static void Show(bool value)
    {
        if (!Object.IsAlive(instance))
        {
            return;
        }
        instance!.gameObject.SetActive(value);
        if (value)
        {
            instance.ResetLayout();
        }
    }

    public static bool GetShown() => Object.IsAlive(instance) && instance!.gameObject.activeSelf;

    protected override void OnAwake()
    {
        instance = this;
        if (!Object.IsAlive(accountLabel))
        {
            return;
        }
        // Each click runs the action current at the time of the click.
        Bind(accountLabel!.ticketButton, static () => onClickTicket?.Invoke());
        Bind(accountLabel.gameMoneyButton, static () => onClickGameMoney?.Invoke());
        Bind(accountLabel.inAppCashButton, static () => onClickInAppCash?.Invoke());
    }

    private static void Bind(Button? button, Action action)
    {
        if (Object.IsAlive(button))
        {
            button!.onClick.AddListener(action);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

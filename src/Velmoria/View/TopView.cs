namespace Velmoria.View;

/// <summary>The top bar: nickname and level, tickets, gold and jewels.</summary>
public class TopView : BaseView
{
    /// <summary>Run when the ticket counter is clicked.</summary>
    public static Action? ClickTicketEvent { get; set; }

    /// <summary>Run when the game-money counter is clicked.</summary>
    public static Action? ClickGameMoneyEvent { get; set; }

    /// <summary>Run when the in-app-cash counter is clicked.</summary>
    public static Action? ClickInAppCashEvent { get; set; }
}

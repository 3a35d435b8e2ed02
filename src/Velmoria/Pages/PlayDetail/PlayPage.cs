/*
 * Turns clicks on the song page into DoEvent calls and lets a caller set the cards, the focused
 * options and the menus' open state. OnAwake wires the buttons that are present; a click then
 * sends an Event value with its payload: the clicked card, the name of the chosen sub option, or
 * null. SetPageLayout feeds the card controller and both focus indexes, and OnEnabled closes both
 * menus. Selection and open state live in the option buttons, so the page's properties only pass
 * through to them.
 */
using Orvane.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>
/// One song's charts as a row of cards in fixed places, the focused card drawn normally and the
/// others greyed; two option menus, a backdrop that closes them, and the tag line.
/// </summary>
public class PlayPage : BaseView
{
    public enum Event
    {
        PatternTypeButton = 0,
        ClickOptionMenu1 = 1,
        ClickOptionMenu2 = 2,
        SelectSubOption1 = 3,
        SelectSubOption2 = 4,
        CloseOptionMenu = 5,
    }

    public PatternTypeButtonController? buttonController;
    public OptionPopupButton? option1Button;
    public OptionPopupButton? option2Button;
    public Button? blackButton;

    protected override void OnAwake()
    {
        if (Object.IsAlive(buttonController) && buttonController!.buttons != null)
        {
            foreach (var card in buttonController.buttons)
            {
                if (Object.IsAlive(card) && Object.IsAlive(card!.button))
                {
                    // Every pass of the foreach has its own card variable, so the listener sends
                    // the card it was bound to, not the last one.
                    card.button!.onClick.AddListener(() => DoEvent(Event.PatternTypeButton, card));
                }
            }
        }
        BindMain(option1Button, Event.ClickOptionMenu1);
        BindMain(option2Button, Event.ClickOptionMenu2);
        BindChoices(option1Button, Event.SelectSubOption1);
        BindChoices(option2Button, Event.SelectSubOption2);
        if (Object.IsAlive(blackButton))
        {
            blackButton!.onClick.AddListener(() => DoEvent(Event.CloseOptionMenu, null));
        }
    }

    private void BindMain(OptionPopupButton? option, Event evt)
    {
        if (Object.IsAlive(option) && Object.IsAlive(option!.button))
        {
            option.button!.onClick.AddListener(() => DoEvent(evt, null));
        }
    }

    private void BindChoices(OptionPopupButton? option, Event evt)
    {
        if (!Object.IsAlive(option) || option!.subButtons == null)
        {
            return;
        }
        foreach (var choice in option.subButtons)
        {
            if (Object.IsAlive(choice) && Object.IsAlive(choice!.Button))
            {
                // The name is read at the click, not when the listener is bound, so the event
                // carries the name the choice has by then.
                choice.Button!.onClick.AddListener(() => DoEvent(evt, choice.name));
            }
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The option buttons hold the open state, so a menu left open could still be open when the
        // page is enabled again.
        Option1SubMenuOpened = false;
        Option2SubMenuOpened = false;
    }

    public void SetPageLayout(PatternTypeButtonController.ButtonData[] datas, int rotate, int option1Focus, int option2Focus)
    {
        if (Object.IsAlive(buttonController))
        {
            // The data goes in before Rebuild, so that the cards are rebuilt from the new set.
            buttonController!.SetData(datas);
            buttonController.Rebuild(rotate);
        }
        Option1Focus = option1Focus;
        Option2Focus = option2Focus;
    }

    /// <summary>
    /// -1 means there is no live option button, which keeps that case apart from index 0; a write
    /// is then dropped.
    /// </summary>
    public int Option1Focus { get => Object.IsAlive(option1Button) ? option1Button!.SelectedIndex : -1; set { if (Object.IsAlive(option1Button)) option1Button!.SelectedIndex = value; } }

    public int Option2Focus { get => Object.IsAlive(option2Button) ? option2Button!.SelectedIndex : -1; set { if (Object.IsAlive(option2Button)) option2Button!.SelectedIndex = value; } }

    public bool Option1SubMenuOpened { get => Object.IsAlive(option1Button) && option1Button!.Opened; set { if (Object.IsAlive(option1Button)) option1Button!.Opened = value; } }

    public bool Option2SubMenuOpened { get => Object.IsAlive(option2Button) && option2Button!.Opened; set { if (Object.IsAlive(option2Button)) option2Button!.Opened = value; } }

    public PatternTypeButtonController? PatternTypeButtonController => buttonController;
}

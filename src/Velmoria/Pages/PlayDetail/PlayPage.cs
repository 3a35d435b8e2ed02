using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.UI;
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
                choice.Button!.onClick.AddListener(() => DoEvent(evt, choice.name));
            }
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Option1SubMenuOpened = false;
        Option2SubMenuOpened = false;
    }

    public void SetPageLayout(PatternTypeButtonController.ButtonData[] datas, int rotate, int option1Focus, int option2Focus)
    {
        if (Object.IsAlive(buttonController))
        {
            buttonController!.SetData(datas);
            buttonController.Rebuild(rotate);
        }
        Option1Focus = option1Focus;
        Option2Focus = option2Focus;
    }

    public int Option1Focus { get => Object.IsAlive(option1Button) ? option1Button!.SelectedIndex : -1; set { if (Object.IsAlive(option1Button)) option1Button!.SelectedIndex = value; } }

    public int Option2Focus { get => Object.IsAlive(option2Button) ? option2Button!.SelectedIndex : -1; set { if (Object.IsAlive(option2Button)) option2Button!.SelectedIndex = value; } }

    public bool Option1SubMenuOpened { get => Object.IsAlive(option1Button) && option1Button!.Opened; set { if (Object.IsAlive(option1Button)) option1Button!.Opened = value; } }

    public bool Option2SubMenuOpened { get => Object.IsAlive(option2Button) && option2Button!.Opened; set { if (Object.IsAlive(option2Button)) option2Button!.Opened = value; } }

    public PatternTypeButtonController? PatternTypeButtonController => buttonController;
}

/// <summary>One chart's card: title, description, difficulty, best score with the all-combo icon, stars and the grey cover.</summary>
public class PatternTypeButton : ManagedUIComponent
{
    public Text? title;
    public Text? description;
    public Button? button;
    public Stars? stars;
    public AchievableStar? starAchieve;
    public IconLabel? score;
    public uint scoreValue;
    public DifficultLabelTypeB? difficult;
    public SharedStatus? grey;

    public string Title { get => ViewLayout.GetText(title); set => ViewLayout.SetText(title, value); }

    public string Description { get => ViewLayout.GetText(description); set => ViewLayout.SetText(description, value); }

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public void SetStar(int tier, uint starCount)
    {
        if (!Object.IsAlive(stars))
        {
            return;
        }
        stars!.Collected = starCount;
        if (!Object.IsAlive(starAchieve))
        {
            return;
        }
        for (int i = 0; i < stars.Count && i < starCount; i++)
        {
            starAchieve!.SetAchievePostProcess(stars[i], starAchieve[tier]);
        }
    }

    public uint Score
    {
        get => scoreValue;
        set
        {
            scoreValue = value;
            if (!Object.IsAlive(score))
            {
                return;
            }
            score!.Text = value.ToCommaSeparatedStringUI();
            score.TextVisible = value != 0;
        }
    }

    public bool IsAllCombo
    {
        get => Object.IsAlive(score) && score!.IconVisible;
        set
        {
            if (Object.IsAlive(score))
            {
                score!.IconVisible = value;
            }
        }
    }

    public void SetDifficult(DifficultLabel.DiffType type, uint level, bool unknownLevel)
    {
        if (Object.IsAlive(difficult))
        {
            difficult!.SetDifficult(type, level, unknownLevel);
        }
    }

    public DifficultLabel.DiffType DifficultType => Object.IsAlive(difficult) ? difficult!.DifficultType : DifficultLabel.DiffType.Easy;

    public uint Level => Object.IsAlive(difficult) ? difficult!.Level : 0;

    public bool IsShowGrey { get => ViewLayout.IsVisible(grey); set => ViewLayout.SetVisible(grey, value); }

    public Button? Button => button;
}

/// <summary>The cards, their places and their order: the first card of the order is the focused one and sits in the last place.</summary>
public class PatternTypeButtonController : ManagedUIComponent
{
    public struct ButtonData
    {
        public string title;
        public string desc;
        public DifficultLabel.DiffType diffType;
        public uint difficult;
        public bool unknownDifficult;
        public uint score;
        public int starTier;
        public uint star;
        public bool allCombo;
    }

    public PatternTypeButton?[]? buttons;
    public bool[]? enabledButtons;
    public PatternTypeButtonDocker?[]? dockers;
    public PatternTypeButtonTempDocker? tempDocker;
    private readonly LinkedList<PatternTypeButton> buttonOrderList = new();

    public PatternTypeButton?[]? Buttons => buttons;

    public IEnumerable<PatternTypeButton> Order => buttonOrderList;

    public void SetData(ButtonData[] datas)
    {
        if (buttons == null)
        {
            return;
        }
        if (enabledButtons == null || enabledButtons.Length != buttons.Length)
        {
            enabledButtons = new bool[buttons.Length];
        }
        for (int k = 0; k < buttons.Length; k++)
        {
            var card = buttons[k];
            if (k < datas.Length)
            {
                var d = datas[k];
                if (Object.IsAlive(card))
                {
                    card!.Title = d.title;
                    card.Description = d.desc;
                    card.SetDifficult(d.diffType, d.difficult, d.unknownDifficult);
                    card.Score = d.score;
                    card.SetStar(d.starTier, d.star);
                    card.IsAllCombo = d.allCombo;
                }
                enabledButtons[k] = true;
            }
            else
            {
                enabledButtons[k] = false;
                if (Object.IsAlive(card) && Object.IsAlive(tempDocker))
                {
                    tempDocker!.AddDock(card!);
                }
            }
        }
    }

    public void Rebuild(int rotation)
    {
        buttonOrderList.Clear();
        if (buttons != null && enabledButtons != null)
        {
            for (int k = 0; k < buttons.Length && k < enabledButtons.Length; k++)
            {
                if (enabledButtons[k] && Object.IsAlive(buttons[k]))
                {
                    buttonOrderList.AddLast(buttons[k]!);
                }
            }
        }
        for (int i = 0; i < rotation; i++)
        {
            Rotate(false);
        }
        UpdateLayout();
    }

    public void Rotate(bool updateLayout)
    {
        if (buttonOrderList.First is { } first)
        {
            buttonOrderList.RemoveFirst();
            buttonOrderList.AddLast(first);
        }
        if (updateLayout)
        {
            UpdateLayout();
        }
    }

    public void Clear()
    {
        if (dockers == null)
        {
            return;
        }
        foreach (var place in dockers)
        {
            if (Object.IsAlive(place) && place!.Docked is { } card)
            {
                if (Object.IsAlive(tempDocker))
                {
                    tempDocker!.AddDock(card);
                }
                place.ClearDock();
            }
        }
    }

    /// <summary>The first card into the last place, the next into the place before it, and so on; all but the first greyed.</summary>
    public void UpdateLayout()
    {
        Clear();
        if (buttonOrderList.Count == 0 || dockers == null)
        {
            return;
        }
        int place = dockers.Length - 1;
        foreach (var card in buttonOrderList)
        {
            if (place < 0)
            {
                break;
            }
            var docker = dockers[place--];
            if (!Object.IsAlive(docker))
            {
                continue;
            }
            docker!.Dock(card);
            card.IsShowGrey = !IsFirst(card);
        }
    }

    public PatternTypeButton? Focused => buttonOrderList.First?.Value;

    public bool IsFirst(PatternTypeButton button) => buttonOrderList.First is { } first && first.Value == button;
}

/// <summary>One place of the cards.</summary>
public class PatternTypeButtonDocker : ManagedUIComponent
{
    private PatternTypeButton? docked;

    public PatternTypeButton? Docked => docked;

    public void Dock(PatternTypeButton button)
    {
        var rt = (RectTransform)button.transform;
        rt.SetParent(transform, false);
        rt.localScale = Vector3.one;
        rt.anchoredPosition = Vector2.zero;
        ViewLayout.SetVisible(button, true);
        docked = button;
    }

    public void ClearDock() => docked = null;
}

/// <summary>The hidden holding place of the cards not in a place.</summary>
public class PatternTypeButtonTempDocker : ManagedUIComponent
{
    public void AddDock(PatternTypeButton button)
    {
        var rt = (RectTransform)button.transform;
        rt.SetParent(transform, false);
        rt.localScale = Vector3.one;
        rt.anchoredPosition = Vector2.zero;
        ViewLayout.SetVisible(button, false);
    }
}

/// <summary>An option button with its pop-up menu of choices; its caption is the prefix and the chosen choice's text.</summary>
public class OptionPopupButton : ManagedUIComponent
{
    public const string NoChoiceText = "NULL";

    public Button? button;
    public SharedStatus? black;
    public SharedStatus? pop;
    public IndexedColor?[]? colors;
    public OptionPopupButton?[]? linked;
    public string prefix = "SPEED";
    public AvailableButton?[]? subButtons;
    public Text? text;

    public int SelectedIndex
    {
        get
        {
            for (int i = 0; i < SubButtonCount; i++)
            {
                if (Object.IsAlive(subButtons![i]) && subButtons[i]!.On)
                {
                    return i;
                }
            }
            return -1;
        }
        set
        {
            for (int i = 0; i < SubButtonCount; i++)
            {
                var choice = subButtons![i];
                if (Object.IsAlive(choice))
                {
                    choice!.On = i == value;
                    choice.Interactable = i != value;
                }
            }
            UpdateButtonText();
        }
    }

    public bool Opened
    {
        get => ViewLayout.IsVisible(pop);
        set
        {
            ViewLayout.SetVisible(pop, value);
            if (colors != null)
            {
                foreach (var c in colors)
                {
                    if (Object.IsAlive(c))
                    {
                        c!.Index = value ? 1 : 0;
                    }
                }
            }
            if (value && linked != null)
            {
                foreach (var other in linked)
                {
                    if (Object.IsAlive(other) && other != this)
                    {
                        other!.Opened = false;
                    }
                }
            }
            ViewLayout.SetVisible(black, value);
        }
    }

    public void UpdateButtonText() =>
        ViewLayout.SetText(text, string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, Selected is { } s ? s.Text : NoChoiceText));

    public string Prefix
    {
        get => prefix;
        set
        {
            prefix = value;
            UpdateButtonText();
        }
    }

    public AvailableButton? Selected => GetSubButton(SelectedIndex);

    public AvailableButton? GetSubButton(int index) => subButtons != null && index >= 0 && index < subButtons.Length ? subButtons[index] : null;

    public int SubButtonCount => subButtons?.Length ?? 0;

    public bool Interactable
    {
        get => Object.IsAlive(button) && button!.interactable;
        set
        {
            if (Object.IsAlive(button))
            {
                button!.interactable = value;
            }
        }
    }

    public Button? Button => button;
}

/// <summary>The tag line: the mode, the composer and the song title.</summary>
public class Tags : ManagedUIComponent
{
    public RectBox? rectBox;
    public Text? collection;
    public ContentSizeFitter? collectionFitter;
    public Text? composer;
    public ContentSizeFitter? composerFitter;
    public Text? title;
    public ContentSizeFitter? titleFitter;

    public void SetInfo(string composerName, string songTitle)
    {
        ViewLayout.SetText(collection, "#CollectionPlay");
        ViewLayout.SetText(composer, string.Format(CultureInfo.InvariantCulture, "#{0}", composerName));
        ViewLayout.SetText(title, string.Format(CultureInfo.InvariantCulture, "#{0}", songTitle));
        UpdateAlignment();
    }

    public void UpdateAlignment()
    {
        ViewLayout.Fit(collectionFitter, false);
        ViewLayout.Fit(composerFitter, false);
        ViewLayout.Fit(titleFitter, false);
        ViewLayout.Align(rectBox);
    }
}

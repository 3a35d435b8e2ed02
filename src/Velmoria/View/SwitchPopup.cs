/*
 * Shows up to as many option buttons as the dialog has, from the entries given at opening, and
 * remembers which was pressed. OnAwake binds the buttons once; each OnBuild then only hides them
 * all and shows those with an entry. A press reaches OnClickOverride, which stores the button's
 * position, and SetupResult copies that into the answer. Entry i belongs to button i throughout,
 * so the answered index is also an index into buttonDatas.
 */
using System.Globalization;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A notice with a row of option buttons; answers the index of the last option button pressed.</summary>
public class SwitchPopup : NoticePopup
{
    /// <summary>
    /// One option: either a text, where an empty one hides the button, or an image button, which is
    /// shown with its label left alone.
    /// </summary>
    public readonly struct ButtonData
    {
        public readonly string btnText;
        public readonly bool btnIsImage;

        public ButtonData(string? text)
        {
            btnText = text ?? string.Empty;
            btnIsImage = false;
        }

        /// <summary>
        /// Takes a bool only to differ from the text constructor; Image is the way in for callers.
        /// </summary>
        private ButtonData(bool image)
        {
            btnText = string.Empty;
            btnIsImage = image;
        }

        public static ButtonData Image() => new ButtonData(true);
    }

    public new class Params : NoticePopup.Params
    {
        public ButtonData[]? buttonDatas;
    }

    public new class Result : Popup.Result
    {
        public int selectButton = -1;

        public override string ToString()
            => string.Format(CultureInfo.InvariantCulture, "{{{0}, selectButton:{1}}}", base.ToString(), selectButton);
    }

    public UICache? buttonBase;
    public ButtonCache?[]? buttons;
    private int selectButton;

    public int ButtonCount => buttons?.Length ?? 0;
    public int BtnCount => ButtonCount;
    public int SelectButton => selectButton;

    /// <summary>
    /// Gives null for an index out of range or an empty slot, which lets the other accessors take
    /// any index without checking it.
    /// </summary>
    public ButtonCache? GetButton(int idx) => buttons != null && idx >= 0 && idx < buttons.Length && buttons[idx] ? buttons[idx] : null;

    private Text? LabelAt(int idx) => GetButton(idx) is { } b && IsAlive(b.Text) ? b.Text : null;

    public string GetButtonString(int idx) => LabelAt(idx)?.text ?? string.Empty;

    /// <summary>
    /// Text and visibility go together: an empty or null text hides the button, a non-empty one
    /// shows it. A button without a live label is hidden whatever the text.
    /// </summary>
    public void SetButtonString(int idx, string? value)
    {
        var b = GetButton(idx);
        if (b == null)
        {
            return;
        }
        var label = LabelAt(idx);
        if (label == null)
        {
            SetObjectActive(b, false);
            return;
        }
        label.text = value ?? string.Empty;
        SetObjectActive(b, label.text.Length > 0);
    }

    public void ClearButtons()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            SetObjectActive(buttons![i], false);
        }
    }

    public bool ButtonVisibles
    {
        get => IsObjectActive(buttonBase);
        set => SetObjectActive(buttonBase, value);
    }

    public void SetBtnVisible(int idx, bool value) => SetObjectActive(GetButton(idx), value);

    public bool GetBtnVisible(int idx) => IsObjectActive(GetButton(idx));

    public void SetBtnEnable(int idx, bool value)
    {
        if (ButtonOf(GetButton(idx)) is { } b)
        {
            b.interactable = value;
        }
    }

    public bool GetBtnEnable(int idx) => ButtonOf(GetButton(idx)) is { } b && b.interactable;

    protected override void OnAwake()
    {
        base.OnAwake();
        for (int i = 0; i < ButtonCount; i++)
        {
            BindButton(buttons![i]);
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        if (buttons == null)
        {
            return;
        }
        // Hides every button first, so those beyond the entries do not keep the state of an
        // earlier build.
        ClearButtons();
        var datas = GetParam<Params>()?.buttonDatas;
        if (datas == null || datas.Length == 0)
        {
            ButtonVisibles = false;
            return;
        }
        ButtonVisibles = true;
        // Stops at the shorter of the two: 4 entries on 3 buttons drop the last one. A blank entry
        // keeps its place, so "Yes", "", "No" shows buttons 0 and 2, and pressing "No" stores 2.
        for (int i = 0; i < datas.Length && i < buttons.Length; i++)
        {
            if (datas[i].btnIsImage)
            {
                // Shown directly, because an image entry's text is empty and SetButtonString would
                // hide the button.
                SetBtnVisible(i, true);
            }
            else
            {
                SetButtonString(i, datas[i].btnText);
            }
        }
    }

    protected override bool OnClickOverride(GameObject? go)
    {
        if (go != null && buttons != null)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                // Matches by the button's own object; a click on anything else leaves the stored
                // index unchanged.
                if (ObjectOf(buttons[i]) is { } button && button == go)
                {
                    selectButton = i;
                    break;
                }
            }
        }
        return true;
    }

    protected override Popup.Result CreateResult() => new Result();

    protected override void SetupResult(Popup.Result result)
    {
        base.SetupResult(result);
        if (result is Result r)
        {
            // Overwrites the result's initial -1 with the stored index each time.
            r.selectButton = selectButton;
        }
    }
}

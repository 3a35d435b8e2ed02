using System.Globalization;
using Orvane;
using Orvane.UI;

namespace Velmoria.View;

/// <summary>A notice with a row of option buttons; answers the index of the last option button pressed.</summary>
public class SwitchPopup : NoticePopup
{
    public readonly struct ButtonData
    {
        public readonly string btnText;
        public readonly bool btnIsImage;

        public ButtonData(string? text)
        {
            btnText = text ?? string.Empty;
            btnIsImage = false;
        }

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

    public GameObject? buttonBase;
    public Button?[]? buttons;
    private int selectButton;

    public int ButtonCount => buttons?.Length ?? 0;
    public int BtnCount => ButtonCount;
    public int SelectButton => selectButton;

    public Button? GetButton(int idx) => buttons != null && idx >= 0 && idx < buttons.Length ? buttons[idx] : null;

    private Text? LabelAt(int idx) => GetButton(idx)?.GetComponentInChildren<Text>(true);

    public string GetButtonString(int idx) => LabelAt(idx)?.text ?? string.Empty;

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
            b.gameObject.SetActive(false);
            return;
        }
        label.text = value ?? string.Empty;
        b.gameObject.SetActive(label.text.Length > 0);
    }

    public void ClearButtons()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            buttons![i]?.gameObject.SetActive(false);
        }
    }

    public bool ButtonVisibles
    {
        get => buttonBase != null && buttonBase.activeSelf;
        set => buttonBase?.SetActive(value);
    }

    public void SetBtnVisible(int idx, bool value) => GetButton(idx)?.gameObject.SetActive(value);

    public bool GetBtnVisible(int idx) => GetButton(idx) is { } b && b.gameObject.activeSelf;

    public void SetBtnEnable(int idx, bool value)
    {
        var b = GetButton(idx);
        if (b != null)
        {
            b.interactable = value;
        }
    }

    public bool GetBtnEnable(int idx) => GetButton(idx) is { } b && b.interactable;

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
        ClearButtons();
        var datas = GetParam<Params>()?.buttonDatas;
        if (datas == null || datas.Length == 0)
        {
            ButtonVisibles = false;
            return;
        }
        ButtonVisibles = true;
        for (int i = 0; i < datas.Length && i < buttons.Length; i++)
        {
            if (datas[i].btnIsImage)
            {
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
                if (buttons[i] != null && buttons[i]!.gameObject == go)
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
            r.selectButton = selectButton;
        }
    }
}

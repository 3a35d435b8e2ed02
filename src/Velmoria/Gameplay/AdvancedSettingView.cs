using System.Globalization;
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>
/// One latency offset on a slider: option values −20 to 20 (one step is 0.01 s), the offset shown
/// in seconds, arrows that the presenter moves it by, and a status colour for a changed value.
/// A move by code is not reported back; a move by the player is.
/// </summary>
public class AdvancedSettingSlider : ManagedUIComponent
{
    public Text? header;
    public LinearStep step = new(-0.2f, 0.2f, -20, 20);
    public Slider? slider;
    private int value;
    public Text? status;
    public Action? onChangedListener;
    public IndexedColor? statusColor;
    public string statusFormat = "{0:F3}";
    public Text? description;
    public CommonButton? arrowL;
    public CommonButton? arrowR;
    private bool markAsManaged;
    public Action<int>? onOptionChanged;
    private bool changed;
    private Action<float>? onSlider;

    public string Header { get => header?.text ?? string.Empty; set { if (header != null) header.text = value; } }
    public string Description { get => description?.text ?? string.Empty; set { if (description != null) description.text = value; } }
    /// <summary>The status text (the offset in seconds); the shared status of the object stays the base's.</summary>
    public new string Status => status?.text ?? string.Empty;
    public string StatusFormat { get => statusFormat; set => statusFormat = value; }
    public LinearStep Step => step;
    public CommonButton? ArrowL => arrowL;
    public CommonButton? ArrowR => arrowR;
    public Action? OnChangedListener { get => onChangedListener; set => onChangedListener = value; }
    public Action<int>? OnOptionChanged { get => onOptionChanged; set => onOptionChanged = value; }

    public int Value
    {
        get => value;
        set => SetOptionValue(value);
    }

    public bool IsChanged
    {
        get => changed;
        set
        {
            changed = value;
            if (statusColor != null) statusColor.Index = value ? 1 : 0;
        }
    }

    // Listens from its start: the scene builder sets the slider after the component is added.
    protected override void Start()
    {
        base.Start();
        onSlider ??= OnSliderMoved;
        slider?.onValueChanged.AddListener(onSlider);
    }

    public void SetOptionValue(int v)
    {
        value = v;
        float n = step.OptionValueToNormal(v);
        if (slider != null)
        {
            markAsManaged = true;
            slider.value = n;
            markAsManaged = false;
        }
        if (status != null) status.text = string.Format(CultureInfo.InvariantCulture, statusFormat, step.NormalToValue(n));
        arrowL?.gameObject.SetActive(n > 0f);
        arrowR?.gameObject.SetActive(n < 1f);
    }

    private void OnSliderMoved(float n)
    {
        if (markAsManaged) return;
        SetOptionValue(step.NormalToOptionValue(n));
        onOptionChanged?.Invoke(value);
        onChangedListener?.Invoke();
    }
}

/// <summary>The advanced latency page: a slider for the touch offset and one for the music offset, apply, reset and back.</summary>
public class AdvancedSettingView : BaseView
{
    public enum Event
    {
        Apply = 0,
        ResetDefault = 1,
        Back = 2,
        TouchMoveLeft = 3,
        TouchMoveRight = 4,
        MusicMoveLeft = 5,
        MusicMoveRight = 6,
    }

    public Text? title;
    public AdvancedSettingSlider? touchSlider;
    public AdvancedSettingSlider? musicSlider;
    public CommonButton? apply;
    private bool isEdited;
    public Text? applyButtonText;
    public CommonButton? resetDefault;
    public Text? resetDefaultButtonText;
    public CommonButton? back;

    public string Title { get => title?.text ?? string.Empty; set { if (title != null) title.text = value; } }
    public string ApplyButtonText { get => applyButtonText?.text ?? string.Empty; set { if (applyButtonText != null) applyButtonText.text = value; } }
    public string ResetDefaultButtonText { get => resetDefaultButtonText?.text ?? string.Empty; set { if (resetDefaultButtonText != null) resetDefaultButtonText.text = value; } }
    public AdvancedSettingSlider? TouchSlider => touchSlider;
    public AdvancedSettingSlider? MusicSlider => musicSlider;
    public CommonButton? Back => back;
    public bool IsEdited { get => isEdited; set => isEdited = value; }

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        apply?.BindClickListener(() => DoEvent(Event.Apply, null));
        resetDefault?.BindClickListener(() => DoEvent(Event.ResetDefault, null));
        back?.BindClickListener(() => DoEvent(Event.Back, null));
        touchSlider?.arrowL?.BindClickListener(() => DoEvent(Event.TouchMoveLeft, null));
        touchSlider?.arrowR?.BindClickListener(() => DoEvent(Event.TouchMoveRight, null));
        musicSlider?.arrowL?.BindClickListener(() => DoEvent(Event.MusicMoveLeft, null));
        musicSlider?.arrowR?.BindClickListener(() => DoEvent(Event.MusicMoveRight, null));
    }
}

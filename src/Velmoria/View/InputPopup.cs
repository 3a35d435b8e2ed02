/*
 * Asks the player for one or more texts and decides when they may be confirmed. OnBuild empties
 * and shows the fields, hooks the checks and the caller's callbacks to them, and only then writes
 * the defaults. While the popup is open, edits run the checks, which switch the OK button, and a
 * click on OK passes through OnClickOverride. OnClose takes the hooks off again, so that the same
 * fields can serve another opening. Parameter arrays match fields by index, and entries without a
 * field are skipped.
 */
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>
/// A notice with text fields: defaults, placeholders, extra labels under them, and checks that
/// enable the OK button or allow the confirmation.
/// </summary>
public class InputPopup : NoticePopup
{
    public delegate bool ValidCheckCallback(InputPopup pop);

    public readonly struct DefaultInput
    {
        public readonly string text;
        public readonly string? placeHolder;

        public DefaultInput(string? text, string? placeHolder)
        {
            // Null becomes empty because OnBuild reads the text's length; a null placeHolder is
            // kept as null and leaves the field's own placeholder alone.
            this.text = text ?? string.Empty;
            this.placeHolder = placeHolder;
        }
    }

    public new class Params : NoticePopup.Params
    {
        public bool isAutoDisableIfEmpty;
        public DefaultInput[]? defaultInputValues;
        /// <summary>
        /// Entry i listens to field i; a null entry leaves that field without a callback.
        /// </summary>
        public Action<InputPopup, string>?[]? endEditCallback;
        public Action<InputPopup, string>?[]? updateCallback;
        public string?[]? extraLabelValues;
        public ValidCheckCallback? customBtnOkStateCallback;
        /// <summary>
        /// Asked at a click on OK; its answer becomes the result of OnClickOverride.
        /// </summary>
        public ValidCheckCallback? tryConfirmCallback;
    }

    public InputField?[] input = Array.Empty<InputField?>();
    public UICache? extraLabelBase;
    public Text?[]? extraLabels;

    /// <summary>
    /// Each listener is a new closure made in Listen, so the very instance has to be kept here for
    /// OnClose to remove it; Field and EndEdit tell which event of which field it hangs on.
    /// </summary>
    private readonly List<(int Field, Action<string> Listener, bool EndEdit)> listeners = new();
    /// <summary>
    /// Both checks are created once and reused for every field and opening, so that RemoveListener
    /// gets the same delegate AddListener got.
    /// </summary>
    private Action<string>? emptyCheck;
    private Action<string>? customCheck;

    public InputField? Input => GetInputField(0);

    /// <summary>
    /// An index out of range answers null, which lets the callers pass indexes from parameter
    /// arrays longer than the row of fields.
    /// </summary>
    public InputField? GetInputField(int idx) => idx >= 0 && idx < input.Length ? input[idx] : null;

    public string InputValue => GetInputString(0);

    public int InputCount => input.Length;

    public void SetInputString(int idx, string? value)
    {
        var f = GetInputField(idx);
        if (f != null)
        {
            f.text = value ?? string.Empty;
        }
    }

    public string GetInputString(int idx) => GetInputField(idx)?.text ?? string.Empty;

    public void ClearInputFields()
    {
        for (int i = 0; i < input.Length; i++)
        {
            input[i]?.gameObject.SetActive(false);
        }
    }

    public int ExtraLabelCount => extraLabels?.Length ?? 0;

    public Text? GetExtraLabel(int n) => extraLabels != null && n >= 0 && n < extraLabels.Length ? extraLabels[n] : null;

    public string GetExtraLabelString(int idx) => GetExtraLabel(idx)?.text ?? string.Empty;

    public void SetExtraLabelString(int idx, string? value)
    {
        var label = GetExtraLabel(idx);
        if (label == null)
        {
            return;
        }
        label.text = value ?? string.Empty;
        // A label without text is switched off, so setting null or an empty string hides it.
        label.gameObject.SetActive(label.text.Length > 0);
    }

    public void ClearExtraLabels()
    {
        for (int i = 0; i < ExtraLabelCount; i++)
        {
            extraLabels![i]?.gameObject.SetActive(false);
        }
    }

    public bool ExtraLabelVisibles
    {
        get => IsObjectActive(extraLabelBase);
        set => SetObjectActive(extraLabelBase, value);
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        ClearInputFields();
        emptyCheck ??= _ => BtnOkEnable = AllFilled();
        // The parameters are read at each call, not captured, since this delegate outlives one
        // opening and must follow the current ones. Without a callback the button keeps its state.
        customCheck ??= _ => BtnOkEnable = GetParam<Params>()?.customBtnOkStateCallback?.Invoke(this) ?? BtnOkEnable;
        for (int i = 0; i < input.Length; i++)
        {
            var f = input[i];
            if (f == null)
            {
                continue;
            }
            // Emptied without notifying, so the reset does not count as an edit.
            f.SetTextWithoutNotify(string.Empty);
            f.gameObject.SetActive(true);
            if (p.isAutoDisableIfEmpty)
            {
                f.onValueChanged.AddListener(emptyCheck);
            }
            if (p.customBtnOkStateCallback != null)
            {
                f.onValueChanged.AddListener(customCheck);
            }
        }
        // Hooked before the defaults are written below, so a change event raised by a default
        // reaches the update callbacks and the checks too.
        Listen(p.endEditCallback, true);
        Listen(p.updateCallback, false);
        bool anyEmpty = false;
        if (p.defaultInputValues != null)
        {
            for (int i = 0; i < p.defaultInputValues.Length; i++)
            {
                var f = GetInputField(i);
                if (f == null)
                {
                    continue;
                }
                var d = p.defaultInputValues[i];
                f.text = d.text;
                if (d.placeHolder != null && f.placeholder is Text placeholder)
                {
                    placeholder.text = d.placeHolder;
                }
                // Only defaults that have a field count here. For the defaults "abc" and "" it
                // becomes true through the second, and OK starts disabled if isAutoDisableIfEmpty
                // is set.
                anyEmpty |= d.text.Length == 0;
            }
        }
        if (extraLabels != null && extraLabels.Length > 0)
        {
            ExtraLabelVisibles = p.extraLabelValues != null;
            if (p.extraLabelValues != null)
            {
                // All labels are hidden first, because the loop reaches only those with a value:
                // with three labels and one value, the second and third would otherwise keep an
                // earlier text.
                ClearExtraLabels();
                for (int i = 0; i < p.extraLabelValues.Length; i++)
                {
                    SetExtraLabelString(i, p.extraLabelValues[i]);
                }
            }
        }
        // Comes after the defaults, so it has the last word over what their change events did to
        // the button; the next edit lets emptyCheck decide again.
        if (p.isAutoDisableIfEmpty && anyEmpty)
        {
            BtnOkEnable = false;
        }
    }

    private void Listen(Action<InputPopup, string>?[]? callbacks, bool endEdit)
    {
        if (callbacks == null)
        {
            return;
        }
        for (int i = 0; i < callbacks.Length; i++)
        {
            var cb = callbacks[i];
            var f = GetInputField(i);
            if (cb == null || f == null)
            {
                continue;
            }
            // cb is declared inside the loop, so each closure holds the callback of its own field.
            Action<string> listener = text => cb(this, text);
            if (endEdit)
            {
                f.onEndEdit.AddListener(listener);
            }
            else
            {
                f.onValueChanged.AddListener(listener);
            }
            listeners.Add((i, listener, endEdit));
        }
    }

    private bool AllFilled()
    {
        // Missing fields are passed over, and a row without fields counts as filled. Only the
        // length matters, so a single space is enough.
        for (int i = 0; i < input.Length; i++)
        {
            var f = input[i];
            if (f != null && f.text.Length == 0)
            {
                return false;
            }
        }
        return true;
    }

    protected override bool OnClickOverride(GameObject? go)
    {
        // Other buttons answer true without a check, so a refusing tryConfirmCallback cannot keep
        // the player from cancelling.
        if (!IsBtnOk(go))
        {
            return true;
        }
        var confirm = GetParam<Params>()?.tryConfirmCallback;
        return confirm == null || confirm(this);
    }

    protected override void OnClose()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            // Looked up by index again, since the field may be gone by now; then there is nothing
            // to unhook.
            var (field, listener, endEdit) = listeners[i];
            var f = GetInputField(field);
            if (f == null)
            {
                continue;
            }
            if (endEdit)
            {
                f.onEndEdit.RemoveListener(listener);
            }
            else
            {
                f.onValueChanged.RemoveListener(listener);
            }
        }
        // Without this the list would grow with each opening and hold on to old callbacks.
        listeners.Clear();
        for (int i = 0; i < input.Length; i++)
        {
            var f = input[i];
            if (f == null)
            {
                continue;
            }
            // The checks are null when OnBuild has never got past its parameter test.
            if (emptyCheck != null)
            {
                f.onValueChanged.RemoveListener(emptyCheck);
            }
            if (customCheck != null)
            {
                f.onValueChanged.RemoveListener(customCheck);
            }
            // Cleared after the hooks are off and without notifying, so closing does not look like
            // an edit to the caller.
            f.SetTextWithoutNotify(string.Empty);
        }
    }
}

using System.Text;
using Ext.Orvane3D;
using Orvane.UI;

namespace Velmoria.UI;

/// <summary>Filters what is typed into a text field: drops invalid characters and replaces others through a table.</summary>
public class KeyboardValidator : ManagedUIComponent
{
    public enum VerifyMode { None = 0, ValidCharacters = 1, IgnoreCharacters = 2 }

    /// <summary>The replacement table as stored with the template.</summary>
    [Serializable]
    public class KeyboardValidatorSerializedDictionary : SerializedDictionary<char, char>
    {
    }

    protected InputField? inputField;
    protected VerifyMode verifyMode;
    protected string verifyCharacters = "";
    protected KeyboardValidatorSerializedDictionary replacerBuilt = new();
    protected Dictionary<char, char>? replacerRaw;

    public InputField? InputField { get => inputField; set => inputField = value; }
    public VerifyMode Verify { get => verifyMode; set => verifyMode = value; }
    public string VerifyCharacters { get => verifyCharacters; set => verifyCharacters = value ?? ""; }
    public KeyboardValidatorSerializedDictionary ReplacerBuilt => replacerBuilt;

    public Dictionary<char, char> Replacer => replacerRaw ??= new Dictionary<char, char>(replacerBuilt.AsDictionary);

    public bool TryProcess(char before, out char after) => Replacer.TryGetValue(before, out after);

    public char Process(char before) => TryProcess(before, out char after) ? after : before;

    public bool IsValid(char ch) => verifyMode switch
    {
        VerifyMode.ValidCharacters => verifyCharacters.IndexOf(ch) >= 0,
        VerifyMode.IgnoreCharacters => verifyCharacters.IndexOf(ch) < 0,
        _ => true,
    };

    public string Process(string? before)
    {
        if (string.IsNullOrEmpty(before)) return "";
        var sb = new StringBuilder(before.Length);
        foreach (char c in before)
            if (IsValid(c)) sb.Append(Process(c));
        return sb.ToString();
    }

    public bool TryProcess(string? before, out string after)
    {
        after = Process(before);
        return !string.Equals(after, before, StringComparison.Ordinal);
    }

    protected override void Awake()
    {
        if (inputField != null) inputField.onValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy()
    {
        if (inputField != null) inputField.onValueChanged.RemoveListener(OnValueChanged);
    }

    /// <summary>
    /// Writes the filtered text back only when filtering changed it: the write raises the field's
    /// change event again, and a write that changes nothing would only re-enter this handler.
    /// </summary>
    private void OnValueChanged(string text)
    {
        if (inputField == null) return;
        string processed = Process(text);
        if (string.Equals(processed, text ?? "", StringComparison.Ordinal)) return;
        inputField.text = processed;
    }
}

using System.Collections;
using System.Globalization;
using System.Text;
using Orvane;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A debug-build editor of text settings of one group in the player preferences: rename keys,
/// change values, add and remove keys, confirm. Every change is written at once.
/// </summary>
public class EnvironmentVariablesEditor : ManagedUIComponent, IEnumerable<EnvironmentVariablesEditor.Element>, IDebugGUIClient
{
    /// <summary>One listed key with its value.</summary>
    public sealed class Element : IDisposable
    {
        internal EnvironmentVariablesEditor? editor;
        internal string key;
        internal string value;

        internal Element(EnvironmentVariablesEditor editor, string key, string defaultValue, bool save)
        {
            this.editor = editor;
            this.key = key;
            if (save)
            {
                value = defaultValue;
                Save();
            }
            else
            {
                value = PlayerPrefs.HasKey(KeyPref) ? PlayerPrefs.GetString(KeyPref) : defaultValue;
            }
        }

        public EnvironmentVariablesEditor? Editor => editor;
        public string Key { get => key; set => key = value ?? ""; }
        public string Value { get => value; set => this.value = value ?? ""; }
        public string KeyPref => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", editor?.group ?? "", key);

        public void Save()
        {
            if (editor == null) return;
            PlayerPrefs.SetString(KeyPref, value);
            editor.RegistAll();
            PlayerPrefs.Save();
        }

        public void Discard()
        {
            if (editor == null) return;
            PlayerPrefs.DeleteKey(KeyPref);
            editor.RegistAll();
            PlayerPrefs.Save();
        }

        public void Dispose() => editor = null;
    }

    public const string ManifestKey = "manifest";
    public const string NetworkGroup = "network";
    public const string WebSchemePrefix = "http://";

    protected readonly List<Element> list = new();
    protected Action? confirmCallback;
    protected string group = "envedit";
    protected Rect rect = new Rect(0f, 0f, 100f, 100f);
    protected Matrix4x4 mat = Matrix4x4.identity;
    protected Vector2 scrollPosition;
    protected readonly LinkedList<int> removedBuffer = new();
    protected string addKey = "new";
    protected Action? overrideOnGUI;
    private readonly Dictionary<string, Func<string, bool>> validators = new(StringComparer.Ordinal);

    public Action? ConfirmCallback { get => confirmCallback; set => confirmCallback = value; }
    public string Group => group;
    public Action? OverrideOnGUI { get => overrideOnGUI; set => overrideOnGUI = value; }
    public int Count => list.Count;

    /// <summary>
    /// Opens the editor, or answers the one already open. Debug builds only: elsewhere it answers
    /// null, since the settings it edits (such as the server address) are not for players to change.
    /// </summary>
    public static EnvironmentVariablesEditor? Open(string group, Rect rect, float scale, Action? confirmCallback)
    {
        if (!Debug.isDebugBuild)
        {
            Debug.LogWarning("ENV_EDITOR:RELEASE_BUILD:" + group);
            return null;
        }
        var existing = FindObjectOfType<EnvironmentVariablesEditor>(true);
        if (existing != null)
        {
            Debug.LogWarning("EnvironmentVariablesEditor already exsist");
            return existing;
        }
        var go = new GameObject("EnvironmentVariablesEditor");
        DontDestroyOnLoad(go);
        var editor = go.AddComponent<EnvironmentVariablesEditor>();
        editor.group = group;
        editor.rect = rect;
        editor.mat = Matrix4x4.Scale(new Vector3(scale, scale, 1f));
        editor.confirmCallback = confirmCallback;
        return editor;
    }

    /// <summary>
    /// Opens the editor of the "network" group for typing the manifest address; on confirm hands
    /// on the stored address when it is an http or https address, else null.
    /// </summary>
    public static EnvironmentVariablesEditor? OpenManifestEditor(Rect rect, float scale, Action<string?> onConfirm)
    {
        EnvironmentVariablesEditor? editor = null;
        editor = Open(NetworkGroup, rect, scale, () =>
        {
            string value = PlayerPrefs.GetString(NetworkGroup + "." + ManifestKey, "");
            onConfirm(IsWebAddress(value) ? value : null);
        });
        if (editor == null) return null;
        editor.LoadAll();
        editor.Load(ManifestKey, WebSchemePrefix, editor.Count);
        editor.SetValidator(ManifestKey, IsWebAddress);
        return editor;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>Values typed for this key are stored only when the check passes (the last accepted one stays).</summary>
    public void SetValidator(string key, Func<string, bool>? check)
    {
        if (check == null) validators.Remove(key);
        else validators[key] = check;
    }

    private bool Accepts(string key, string value) => !validators.TryGetValue(key, out var check) || check(value);

    protected override void OnEnable() => DebugGUI.Register(this);

    protected override void OnDisable() => DebugGUI.Unregister(this);

    private string ListKey => string.Format(CultureInfo.InvariantCulture, "{0}_list", group);

    public void LoadAll()
    {
        string text = PlayerPrefs.GetString(ListKey, "");
        var keys = ParseKeyList(text);
        for (int i = 0; i < keys.Count; i++) Load(keys[i], "", list.Count);
    }

    /// <summary>
    /// Reads a stored key list: each key in double quotes followed by a comma. A key runs from the
    /// character after its opening quote to the next quote-and-comma, so a key holding a quote
    /// followed by a comma cannot be stored, and a last key without its comma is not read.
    /// </summary>
    public static List<string> ParseKeyList(string? text)
    {
        var keys = new List<string>();
        if (string.IsNullOrEmpty(text)) return keys;
        int pos = 0;
        while (pos < text.Length)
        {
            int end = text.IndexOf("\",", pos, StringComparison.Ordinal);
            if (end < 0) break;
            int from = Math.Min(pos + 1, end);
            keys.Add(text.Substring(from, end - from));
            pos = end + 2;
        }
        return keys;
    }

    /// <summary>Writes a key list in the stored form: a double quote, the key, a double quote and a comma for each key.</summary>
    public static string FormatKeyList(IEnumerable<string> keys)
    {
        var sb = new StringBuilder();
        foreach (var key in keys) sb.Append('"').Append(key).Append("\",");
        return sb.ToString();
    }

    public bool Load(string key, string defaultValue, int index)
    {
        if (Contains(key)) return false;
        list.Insert(Mathf.Clamp(index, 0, list.Count), new Element(this, key, defaultValue, false));
        return true;
    }

    public bool New(string key, string value, int index)
    {
        if (Contains(key)) return false;
        var element = new Element(this, key, value, false);
        element.value = value;
        list.Insert(Mathf.Clamp(index, 0, list.Count), element);
        element.Save();
        return true;
    }

    public bool AssignAt(int index, string key, string value)
    {
        if (index < 0 || index >= list.Count || Contains(key)) return false;
        var e = list[index];
        if (!string.Equals(key, e.key, StringComparison.Ordinal)) e.Discard();
        e.key = key;
        e.value = value;
        e.Save();
        return true;
    }

    public bool RemoveAt(int index)
    {
        if (index < 0 || index >= list.Count) return false;
        var e = list[index];
        list.RemoveAt(index);
        e.Discard();
        e.Dispose();
        return true;
    }

    public bool Remove(string key)
    {
        int i = FindIndex(key);
        return i >= 0 && RemoveAt(i);
    }

    public void RemoveAll()
    {
        for (int i = 0; i < list.Count; i++)
        {
            PlayerPrefs.DeleteKey(list[i].KeyPref);
            list[i].Dispose();
        }
        list.Clear();
        RegistAll();
        PlayerPrefs.Save();
    }

    public void Clear()
    {
        for (int i = 0; i < list.Count; i++) list[i].Dispose();
        list.Clear();
    }

    public void OnDistory() => Clear();

    public Element? GetElement(int index) => index < 0 || index >= list.Count ? null : list[index];

    public int FindIndex(string key)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Contains(string key) => FindIndex(key) != -1;

    public string? GetValue(string key)
    {
        int i = FindIndex(key);
        return i < 0 ? null : list[i].value;
    }

    public void RegistAll()
    {
        var keys = new List<string>(list.Count);
        for (int i = 0; i < list.Count; i++) keys.Add(list[i].key);
        PlayerPrefs.SetString(ListKey, FormatKeyList(keys));
    }

    public IEnumerator<Element> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Renames an element's key, moving its stored value; refused when the key is listed.</summary>
    public bool RenameAt(int index, string newKey)
    {
        if (index < 0 || index >= list.Count) return false;
        if (Contains(newKey))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} is already exists!", LogText.Outside(newKey)));
            return false;
        }
        var e = list[index];
        e.Discard();
        e.key = newKey;
        e.Save();
        return true;
    }

    /// <summary>Sets an element's value and stores it, when its key's check accepts it.</summary>
    public bool SetValueAt(int index, string value)
    {
        if (index < 0 || index >= list.Count) return false;
        var e = list[index];
        e.value = value;
        if (!Accepts(e.key, value)) return false;
        e.Save();
        return true;
    }

    public void OnDebugGUI()
    {
        DebugGUI.matrix = mat;
        DebugGUI.BeginArea(rect);
        DebugGUI.BeginVertical();
        scrollPosition = DebugGUI.BeginScrollView(scrollPosition, Mathf.Max(DebugGUI.LineHeight, rect.height - DebugGUI.LineHeight * 2f));
        float w = rect.width - DebugGUI.box.padding.horizontal - DebugGUI.box.margin.horizontal;
        // The key takes a quarter of the row, the value what the "Remove" button leaves of it.
        float keyWidth = w * 0.25f;
        float valueWidth = Mathf.Max(DebugGUI.CharWidth, w - keyWidth - DebugGUI.ButtonWidth("Remove"));
        removedBuffer.Clear();
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var e = list[i];
            DebugGUI.BeginHorizontal();
            string key = DebugGUI.TextField(e.key, keyWidth);
            if (!string.Equals(key, e.key, StringComparison.Ordinal)) RenameAt(i, key);
            string value = DebugGUI.TextField(e.value, valueWidth);
            if (!string.Equals(value, e.value, StringComparison.Ordinal)) SetValueAt(i, value);
            if (DebugGUI.Button("Remove")) removedBuffer.AddFirst(i);
            DebugGUI.EndHorizontal();
        }
        for (var node = removedBuffer.First; node != null; node = node.Next) RemoveAt(node.Value);
        DebugGUI.BeginHorizontal();
        addKey = DebugGUI.TextField(addKey, keyWidth);
        if (DebugGUI.Button("Add"))
        {
            if (!Contains(addKey)) New(addKey, "value", list.Count);
            else Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} is already exists!", LogText.Outside(addKey)));
        }
        DebugGUI.EndHorizontal();
        if (DebugGUI.Button("Remove All")) RemoveAll();
        DebugGUI.EndScrollView();
        overrideOnGUI?.Invoke();
        if (DebugGUI.Button("Confirm"))
        {
            confirmCallback?.Invoke();
            Destroy(gameObject);
        }
        DebugGUI.EndVertical();
        DebugGUI.EndArea();
    }
}

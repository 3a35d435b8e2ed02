using System.Text;
using System.Text.RegularExpressions;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// The game's sources read as text: which file declares which top-level type in which namespace,
/// and which of those types (and namespaces) each file uses. A name is resolved the way the
/// compiler looks it up at the top of a file: in the file's own namespace and the ones around it,
/// then in the namespaces its using directives (and the project's global ones) bring in, so a
/// member that happens to share a type's name elsewhere (an Invoke method, a Status field) is not
/// mistaken for that type. Comments, strings and characters are blanked out first.
/// </summary>
internal sealed partial class SourceIndex
{
    /// <summary>One use of a type or a namespace of the game by a file.</summary>
    public readonly record struct Use(string File, int Line, string Name, string TargetFile);

    public sealed class SourceFile
    {
        public required string Path;     // relative to the source root, with '/'
        public required string Text;     // comments and literals blanked, line breaks kept
        public required string Namespace;
        public readonly List<string> Usings = new();
        public readonly Dictionary<string, string> Aliases = new();   // alias -> qualified name
        public readonly List<(string Name, int Offset)> Declared = new();
    }

    public readonly string Root;
    public readonly List<SourceFile> Files = new();
    /// <summary>Qualified type name -> files declaring it (more than one for a partial type).</summary>
    public readonly Dictionary<string, List<SourceFile>> Types = new();
    /// <summary>Namespace -> files declaring something in it.</summary>
    public readonly Dictionary<string, List<SourceFile>> Namespaces = new();

    private static readonly string[] GlobalUsings =
        { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Threading", "System.Threading.Tasks" };

    public SourceIndex(string root)
    {
        Root = root;
        foreach (var full in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(root, full).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            Files.Add(Read(rel, File.ReadAllText(full)));
        }
        foreach (var f in Files)
        {
            Add(Namespaces, f.Namespace, f);
            foreach (var (name, _) in f.Declared) Add(Types, Qualify(f.Namespace, name), f);
        }
    }

    private static void Add(Dictionary<string, List<SourceFile>> map, string key, SourceFile f)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SourceFile>();
        if (!list.Contains(f)) list.Add(f);
    }

    private static string Qualify(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:(?<alias>\w+)\s*=\s*)?(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingPattern();

    [GeneratedRegex(@"^\s*namespace\s+(?<name>[\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespacePattern();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?|delegate\s+[\w.<>\[\],?\s]+?)\s+(?<name>[A-Za-z_]\w*)")]
    private static partial Regex DeclarationPattern();

    private static SourceFile Read(string rel, string source)
    {
        var text = Blank(source);
        var ns = NamespacePattern().Match(text);
        var file = new SourceFile { Path = rel, Text = text, Namespace = ns.Success ? ns.Groups["name"].Value : "" };
        foreach (Match m in UsingPattern().Matches(text))
        {
            if (m.Groups["alias"].Success) file.Aliases[m.Groups["alias"].Value] = m.Groups["name"].Value;
            else file.Usings.Add(m.Groups["name"].Value);
        }
        // Top-level types only: depth 0 under a file-scoped namespace, 1 inside a namespace block.
        int topDepth = ns.Success && Regex.IsMatch(text[ns.Index..], @"^\s*namespace\s+[\w.]+\s*;") ? 0 : (ns.Success ? 1 : 0);
        var depth = DepthAt(text);
        foreach (Match m in DeclarationPattern().Matches(text))
            if (depth[m.Index] == topDepth) file.Declared.Add((m.Groups["name"].Value, m.Index));
        return file;
    }

    private static int[] DepthAt(string text)
    {
        var depth = new int[text.Length + 1];
        int d = 0;
        for (int i = 0; i < text.Length; i++)
        {
            depth[i] = d;
            if (text[i] == '{') d++;
            else if (text[i] == '}') d--;
        }
        depth[text.Length] = d;
        return depth;
    }

    /// <summary>Comments, string and character literals replaced by spaces (line breaks kept).</summary>
    public static string Blank(string s)
    {
        var sb = new StringBuilder(s);
        int i = 0;
        void Clear(int from, int to) { for (int k = from; k < to && k < sb.Length; k++) if (sb[k] != '\n') sb[k] = ' '; }
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                int end = s.IndexOf('\n', i); if (end < 0) end = s.Length;
                Clear(i, end); i = end;
            }
            else if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal); end = end < 0 ? s.Length : end + 2;
                Clear(i, end); i = end;
            }
            else if (c == '"' && i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"')
            {
                int end = s.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal); end = end < 0 ? s.Length : end + 3;
                while (end < s.Length && s[end] == '"') end++;
                Clear(i, end); i = end;
            }
            else if (c == '"' || (c == '@' && i + 1 < s.Length && s[i + 1] == '"') || (c == '$' && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] == '@')))
            {
                bool verbatim = false;
                int j = i;
                while (s[j] != '"') { if (s[j] == '@') verbatim = true; j++; }
                j++;
                while (j < s.Length)
                {
                    if (verbatim && s[j] == '"' && j + 1 < s.Length && s[j + 1] == '"') { j += 2; continue; }
                    if (!verbatim && s[j] == '\\') { j += 2; continue; }
                    if (s[j] == '"') { j++; break; }
                    j++;
                }
                Clear(i, j); i = j;
            }
            else if (c == '\'')
            {
                int j = i + 1;
                while (j < s.Length && s[j] != '\'') j += s[j] == '\\' ? 2 : 1;
                Clear(i, j + 1); i = j + 1;
            }
            else i++;
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"(?<![\w.])(?:global::)?[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex NameChainPattern();

    /// <summary>Every use of a type or namespace declared in another file of the game.</summary>
    public IEnumerable<Use> UsesOf(SourceFile f)
    {
        var enclosing = new List<string>();
        for (var ns = f.Namespace; ns.Length > 0; ns = ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : "") enclosing.Add(ns);
        enclosing.Add("");
        var lookIn = enclosing.Concat(f.Usings).Concat(GlobalUsings).Distinct().ToList();

        foreach (var u in f.Usings)
            if (Namespaces.TryGetValue(u, out var nsFiles))
                yield return new Use(f.Path, LineOf(f.Text, f.Text.IndexOf(u, StringComparison.Ordinal)), "using " + u, Lowest(nsFiles).Path);

        foreach (Match m in NameChainPattern().Matches(f.Text))
        {
            var parts = m.Value.Replace("global::", "").Split('.', StringSplitOptions.TrimEntries);
            if (parts[0] is "using" or "namespace") continue;
            int after = m.Index + m.Length;
            while (after < f.Text.Length && char.IsWhiteSpace(f.Text[after])) after++;
            char next = after < f.Text.Length ? f.Text[after] : ' ';
            char next2 = after + 1 < f.Text.Length ? f.Text[after + 1] : ' ';
            // A lone name called, assigned or given a body is a method, a field, an enum member,
            // a property or a lambda's parameter, never a type.
            if (parts.Length == 1 && next == '(' && !PrecededByNew(f.Text, m.Index)) continue;
            if (parts.Length == 1 && next == '=' && next2 != '=') continue;
            var hit = Resolve(f, parts, lookIn);
            if (hit is { } target && !target.Files.Contains(f))
                yield return new Use(f.Path, LineOf(f.Text, m.Index), target.Name, Lowest(target.Files).Path);
        }
    }

    private (string Name, List<SourceFile> Files)? Resolve(SourceFile f, string[] parts, List<string> lookIn)
    {
        // A qualified name that starts with a namespace: the longest namespace prefix, then a type in it.
        for (int n = parts.Length - 1; n >= 1; n--)
        {
            var ns = string.Join('.', parts, 0, n);
            if (Types.TryGetValue(Qualify(ns, parts[n]), out var files)) return (Qualify(ns, parts[n]), files);
        }
        var first = parts[0];
        if (f.Aliases.TryGetValue(first, out var aliased) && Types.TryGetValue(aliased, out var aliasFiles)) return (aliased, aliasFiles);
        foreach (var ns in lookIn)
            if (Types.TryGetValue(Qualify(ns, first), out var files)) return (Qualify(ns, first), files);
        return null;
    }

    private static bool PrecededByNew(string text, int index)
    {
        int i = index - 1;
        while (i >= 0 && char.IsWhiteSpace(text[i])) i--;
        return i >= 2 && text.AsSpan(i - 2, 3).SequenceEqual("new") && (i < 3 || !char.IsLetterOrDigit(text[i - 3]));
    }

    /// <summary>A partial type or a namespace spread over folders counts as its lowest part.</summary>
    public Func<SourceFile, int> Rank = _ => 0;

    private SourceFile Lowest(List<SourceFile> files) => files.MinBy(Rank)!;

    private static int LineOf(string text, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < text.Length; i++) if (text[i] == '\n') line++;
        return line;
    }
}

using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Velmoria.Tests.Architecture;

/// <summary>
/// A project's sources bound by the compiler: every use of a type or member declared in another
/// file of the project, attributed to the file that declares what is used. A member counts where
/// its own declaration stands, whatever partial of its type or namespace that file holds, so a
/// member added to a lower type from a folder above (a partial, an extension method in the lower
/// type's namespace) is seen in that folder above. A type used by name counts as its lowest part.
/// </summary>
internal sealed partial class SourceIndex
{
    /// <summary>One use of a type or member of the project by a file.</summary>
    public readonly record struct Use(string File, int Line, string Name, string TargetFile);

    public sealed class SourceFile
    {
        public required string Path;     // relative to the source root, with '/'
        public required SyntaxTree Tree;
        /// <summary>The namespaces the file declares something in (file-scoped or blocks).</summary>
        public readonly List<string> Namespaces = new();
        /// <summary>Whether the file declares a type outside every namespace.</summary>
        public bool HasGlobalType;
    }

    public readonly string Root;
    public readonly List<SourceFile> Files = new();
    private readonly Dictionary<SyntaxTree, SourceFile> byTree = new();
    private readonly CSharpCompilation compilation;

    private static readonly string[] ImplicitUsings =
        { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks" };

    /// <summary>
    /// Binds the sources under <paramref name="root"/> (its project file's linked sources too, which
    /// are compiled but not indexed) against the assemblies this test runs with, less the project's
    /// own and those named in <paramref name="leaveOut"/>.
    /// </summary>
    public SourceIndex(string root, params string[] leaveOut)
    {
        Root = root;
        var parse = new CSharpParseOptions(LanguageVersion.Preview, preprocessorSymbols: new[] { "DEBUG", "TRACE", "NET", "NET10_0", "NET10_0_OR_GREATER" });
        var trees = new List<SyntaxTree>();
        foreach (var full in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(root, full).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var tree = CSharpSyntaxTree.ParseText(File.ReadAllText(full), parse, full);
            var file = new SourceFile { Path = rel, Tree = tree };
            ReadNamespaces(file);
            Files.Add(file);
            byTree[tree] = file;
            trees.Add(tree);
        }
        var project = Directory.EnumerateFiles(root, "*.csproj").SingleOrDefault();
        var usings = ImplicitUsings.ToList();
        string assembly = System.IO.Path.GetFileName(root);
        if (project != null)
        {
            assembly = System.IO.Path.GetFileNameWithoutExtension(project);
            var xml = File.ReadAllText(project);
            foreach (Match m in LinkedSource().Matches(xml))
                trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(System.IO.Path.Combine(root, m.Groups["path"].Value)), parse));
            foreach (Match m in RemovedUsing().Matches(xml)) usings.Remove(m.Groups["ns"].Value);
        }
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(usings.Select(u => "global using global::" + u + ";\n")), parse));

        var skip = new HashSet<string>(leaveOut.Append(assembly).Append(typeof(SourceIndex).Assembly.GetName().Name!), StringComparer.OrdinalIgnoreCase);
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(System.IO.Path.PathSeparator)
            .Where(p => !skip.Contains(System.IO.Path.GetFileNameWithoutExtension(p)))
            .Select(p => MetadataReference.CreateFromFile(p));
        compilation = CSharpCompilation.Create(assembly, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    [GeneratedRegex(@"<Compile\s+Include=""(?<path>[^""]+)""")]
    private static partial Regex LinkedSource();

    [GeneratedRegex(@"<Using\s+Remove=""(?<ns>[^""]+)""")]
    private static partial Regex RemovedUsing();

    private static void ReadNamespaces(SourceFile file)
    {
        var rootNode = file.Tree.GetCompilationUnitRoot();
        foreach (var ns in rootNode.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
        {
            if (ns.Members.Any(m => m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax))
                file.Namespaces.Add(ns.Name.ToString());
        }
        file.HasGlobalType = rootNode.Members.Any(m => m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax);
    }

    /// <summary>The compiler's errors, so a test can tell a binding that went wrong from one that found nothing.</summary>
    public IReadOnlyList<Diagnostic> Errors(int max) =>
        compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != GeneratedPart).Take(max).ToList();

    // The parts a source generator writes (the regular expressions') are not run here.
    private const string GeneratedPart = "CS8795";

    /// <summary>Every use, by every indexed file, bound in parallel.</summary>
    public List<Use> AllUses()
    {
        var all = new ConcurrentBag<Use>();
        Parallel.ForEach(Files, f => { foreach (var u in UsesOf(f)) all.Add(u); });
        return all.OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.Line).ToList();
    }

    /// <summary>Every use of a type or member declared in another file of the project.</summary>
    public IEnumerable<Use> UsesOf(SourceFile f)
    {
        var model = compilation.GetSemanticModel(f.Tree);
        foreach (var node in f.Tree.GetRoot().DescendantNodes())
        {
            ISymbol? symbol = node switch
            {
                SimpleNameSyntax name => Bound(model.GetSymbolInfo(name)),
                ImplicitObjectCreationExpressionSyntax created => Bound(model.GetSymbolInfo(created)),
                _ => null,
            };
            if (symbol == null) continue;
            var target = DeclaringFile(symbol);
            if (target == null || target == f) continue;
            yield return new Use(f.Path, node.GetLocation().GetLineSpan().StartLinePosition.Line + 1, Describe(symbol), target.Path);
        }
    }

    private static ISymbol? Bound(SymbolInfo info) => info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);

    private SourceFile? DeclaringFile(ISymbol symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor, IsImplicitlyDeclared: true } ctor) symbol = ctor.ContainingType;
        symbol = symbol.OriginalDefinition;
        if (symbol is not (INamedTypeSymbol or IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)) return null;
        SourceFile? lowest = null;
        foreach (var reference in symbol.DeclaringSyntaxReferences)
            if (byTree.TryGetValue(reference.SyntaxTree, out var file) && (lowest == null || Rank(file) < Rank(lowest)))
                lowest = file;
        return lowest;
    }

    private static string Describe(ISymbol symbol) => symbol is INamedTypeSymbol
        ? symbol.OriginalDefinition.ToDisplayString()
        : symbol.ContainingType?.OriginalDefinition.ToDisplayString() + "." + symbol.Name;

    /// <summary>A partial type counts as its lowest part when used by name.</summary>
    public Func<SourceFile, int> Rank = _ => 0;
}

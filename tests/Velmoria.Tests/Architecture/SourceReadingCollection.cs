namespace Velmoria.Tests.Architecture;

/// <summary>
/// The tests that only read the repository's sources and documents: they touch no state of the
/// game, so they run beside the game's tests (the longest of them binds every source of the game).
/// </summary>
[CollectionDefinition(Name)]
public sealed class SourceReadingCollection
{
    public const string Name = "Source reading";
}

// The classes' own files hold their tests; their membership is declared here, beside the reason.
[Collection(SourceReadingCollection.Name)]
public sealed partial class LayeringTests;

[Collection(SourceReadingCollection.Name)]
public sealed partial class NamespaceTableTests;

[Collection(SourceReadingCollection.Name)]
public sealed partial class ProjectTableTests;

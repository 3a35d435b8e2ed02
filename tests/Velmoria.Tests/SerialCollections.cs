namespace Velmoria.Tests;

/// <summary>The currency symbol table is process-wide: its tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrencyCollection
{
    public const string Name = "Currency";
}

/// <summary>The country table is process-wide: its tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NationCollection
{
    public const string Name = "Nation";
}

/// <summary>The game's HTTP client (its queue and API version) is process-wide: its tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HttpClientCollection
{
    public const string Name = "HttpClient";
}

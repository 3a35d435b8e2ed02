namespace Velmoria.Tests.Foundation;

/// <summary>Tests that seed or draw from the shared main-thread generator run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "SharedRandom";
}

namespace Velmoria.Tests.Foundation;

/// <summary>Tests that boot and step the engine's static frame loop run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Orvane engine";
}

using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmoria.Tests;

/// <summary>
/// Sorts the test classes into collections. The game's state is process-wide (the engine, the
/// sequencer, the audio library, the application's services), so every class that may touch it
/// is in the one game-state collection and runs one class at a time: a class without a
/// collection, and a class whose collection's definition disables parallel runs (the definitions
/// name the state the class touches). Only a class whose collection's definition allows parallel
/// runs (one that shares no state with the game, such as <see cref="Architecture.SourceReadingCollection"/>)
/// keeps its collection, and that runs beside the game-state collection.
/// </summary>
public sealed class GameStateCollections : IXunitTestCollectionFactory
{
    private readonly ITestAssembly assembly;
    private readonly ITestCollection gameState;
    private readonly Dictionary<string, ITypeInfo> definitions;
    private readonly Dictionary<string, ITestCollection> apart = new(StringComparer.Ordinal);

    public GameStateCollections(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        assembly = testAssembly;
        gameState = new TestCollection(testAssembly, null, "Game state (one class at a time)");
        definitions = TestCollectionFactoryHelper.GetTestCollectionDefinitions(testAssembly.Assembly, diagnosticMessageSink);
    }

    public string DisplayName => "game state in one collection";

    public ITestCollection Get(ITypeInfo testClass)
    {
        var attribute = testClass.GetCustomAttributes(typeof(CollectionAttribute)).SingleOrDefault();
        if (attribute == null)
        {
            return gameState;
        }
        var name = (string)attribute.GetConstructorArguments().Single();
        if (!definitions.TryGetValue(name, out var definition) || DisablesParallelRuns(definition))
        {
            return gameState;
        }
        lock (apart)
        {
            if (!apart.TryGetValue(name, out var collection))
            {
                collection = new TestCollection(assembly, definition, name);
                apart.Add(name, collection);
            }
            return collection;
        }
    }

    private static bool DisablesParallelRuns(ITypeInfo definition) =>
        definition.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).Single().GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization));
}

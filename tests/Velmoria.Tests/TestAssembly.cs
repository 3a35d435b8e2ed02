// The game's tests share process-wide state and run one class at a time; only the tests that
// share none run beside them (see GameStateCollections).
[assembly: CollectionBehavior("Velmoria.Tests.GameStateCollections", "Velmoria.Tests", DisableTestParallelization = false)]

// The engine, the sequencer, the audio library and the application's services each keep
// process-wide state, and the play tests use them together. So every test class without a
// collection of its own shares the assembly's one collection and runs one class at a time; the
// named collections that guard one such state run after it, one at a time (their definitions
// disable parallel runs), and only a collection whose tests share no state with the game runs
// beside the assembly's collection (SourceReadingCollection). A class that may share state stays
// out of such a collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]

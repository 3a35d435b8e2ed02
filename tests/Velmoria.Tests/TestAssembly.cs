// The engine, the sequencer and the audio library each keep process-wide state, and the play
// tests use the engine and the sequencer together: the test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

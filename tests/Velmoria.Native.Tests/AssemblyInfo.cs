// The native libraries keep process-wide state (as a C library would): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

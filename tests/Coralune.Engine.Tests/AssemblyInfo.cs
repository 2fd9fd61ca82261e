// Worlds are per test, but the log sink, resource registry and font and texture caches are process-wide: engine
// tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

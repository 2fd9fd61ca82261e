// Worlds and their services are per test, but the log sink, preference store, folders, client settings and the
// resource and font caches are still process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

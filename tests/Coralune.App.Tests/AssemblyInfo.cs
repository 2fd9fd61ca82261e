// Hosts make their world current for app-facing statics, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

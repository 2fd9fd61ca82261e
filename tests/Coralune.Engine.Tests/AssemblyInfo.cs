// Hosts make their world current for app-facing statics, so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

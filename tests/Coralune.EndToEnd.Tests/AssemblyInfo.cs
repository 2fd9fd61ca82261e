// The app's statics (world, main-thread queue, folders, preferences) are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

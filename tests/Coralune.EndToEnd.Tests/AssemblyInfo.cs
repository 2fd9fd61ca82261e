// The app's statics (current world, service address, device clock) are process-wide, so journeys run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Tests share the process-wide world and game singletons, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

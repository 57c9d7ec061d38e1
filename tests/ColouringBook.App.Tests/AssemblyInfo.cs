// Tests share engine and app statics (singletons, the preference facade), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Tests share engine statics (the log's sinks, the preference facade), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

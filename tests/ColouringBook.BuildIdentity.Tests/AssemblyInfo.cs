// The tool's config and instance are class-level, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

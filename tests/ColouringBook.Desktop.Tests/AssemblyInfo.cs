// the engine has one current world at a time: test classes must not run side by side
[assembly: CollectionBehavior(DisableTestParallelization = true)]

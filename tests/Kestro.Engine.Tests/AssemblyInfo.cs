// The runtime is process-wide state: run the tests one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

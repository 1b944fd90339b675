// The runtime, the data folder and the static events are process-wide: run the tests one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// One engine is current at a time: tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

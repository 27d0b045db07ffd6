// One server and one browser for all the console's tests: they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

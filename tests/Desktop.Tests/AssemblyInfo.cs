// The runner tests drive real runtimes, and the engine keeps the running one in a static; window tests each open a window.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

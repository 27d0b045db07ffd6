// Game code keeps its single instances in process-wide statics, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

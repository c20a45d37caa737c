// The game keeps engine-wide statics in the current world; its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

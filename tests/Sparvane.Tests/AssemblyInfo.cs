// The game keeps its singletons in statics, so scene tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The client keeps process-wide singletons and listener tables, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The game keeps its progress in class-wide fields, as a run does: tests that touch them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

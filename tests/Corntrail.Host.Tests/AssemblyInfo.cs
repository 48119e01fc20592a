// The engine keeps one running world per process, as a game does: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

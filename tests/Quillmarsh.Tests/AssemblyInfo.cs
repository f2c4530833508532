// The game keeps process-wide state (services, singletons, the reference pool), as the real game does, so test
// classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The game keeps process-wide singletons (the event bus, the game manager's instance, the
// platform services), so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

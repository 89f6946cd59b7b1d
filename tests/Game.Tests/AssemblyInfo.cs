// The game's locator and environment switch are process-wide singletons, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

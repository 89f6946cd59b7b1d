// Each test builds its own engine, and each engine serves its own locator, so test classes run side by side.
// The few tests of what the whole process shares are in the "Process-wide" collection, which runs alone.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]

// The engine is one per process, like a real game's: its services are static, so tests in
// one assembly run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

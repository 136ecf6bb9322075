// The SDK is one static entry point, and without a game host under it every call goes to the
// process's one client: tests in this assembly run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

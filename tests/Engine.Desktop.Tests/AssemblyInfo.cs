// There is one window per process: the window tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// The soak measures what the whole process holds, so nothing may run beside it: the tests in
// this assembly run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

using Xunit;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Tests that change or measure what the whole process shares (environment variables, the
/// statics that outlive a run, every thread's allocations) run on their own, after the others;
/// every other test runs side by side with the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcess
{
    public const string Name = "Whole process";
}

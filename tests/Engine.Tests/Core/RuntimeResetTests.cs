/*
 * Joins several actions to Runtime's reset, runs one reset and reads from a journal the order they
 * ran in.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class RuntimeResetTests
{
    [Fact]
    public void ResetsRunByStageThenInJoiningOrderAndEachJoinsOnce()
    {
        var journal = new List<string>();
        Action first = () => journal.Add("first");
        Action second = () => journal.Add("second");
        Action backend = () => journal.Add("backend");
        // Joined first yet expected last, because the stage counts before the order of joining.
        Runtime.OnReset(ResetStage.Backend, backend);
        Runtime.OnReset(first);
        Runtime.OnReset(ResetStage.Services, second);
        // The same delegate instance joins a second time, and "first" must still appear only once.
        Runtime.OnReset(first);
        // Engine state set before the restart is cleared before any joined reset runs.
        Clock.TimeScale = 0.5f;
        Runtime.OnReset(ResetStage.Services, () => journal.Add($"scale {Clock.TimeScale}"));

        Runtime.Reset();

        Assert.Equal(["first", "second", "scale 1", "backend"], journal);
    }
}

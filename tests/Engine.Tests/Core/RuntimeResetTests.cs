using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class RuntimeResetTests
{
    [Fact]
    public void ResetsRunByStageThenInJoiningOrderAndEachJoinsOnce()
    {
        var journal = new List<string>();
        Action game = () => journal.Add("game");
        Action service = () => journal.Add("service");
        Action backend = () => journal.Add("backend");
        Action framework = () => journal.Add("framework");
        Runtime.OnReset(ResetStage.Backend, backend);
        Runtime.OnReset(ResetStage.Game, game);
        Runtime.OnReset(service);
        Runtime.OnReset(ResetStage.Framework, framework);
        Runtime.OnReset(service);
        // Engine state set before the restart is cleared before any joined reset runs.
        Clock.TimeScale = 0.5f;
        Runtime.OnReset(ResetStage.Services, () => journal.Add($"scale {Clock.TimeScale}"));

        Runtime.Reset();

        Assert.Equal(["service", "scale 1", "framework", "game", "backend"], journal);
    }
}

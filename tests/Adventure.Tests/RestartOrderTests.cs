using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class RestartOrderTests
{
    [Fact]
    public void AResetOfTheLayerAboveRunsAfterTheFrameworksEvenWhenItJoinedFirst()
    {
        // The framework's reset here is a menu's change count going up; the test assembly lies above the framework.
        var menu = new Menu();
        var seenByTheLayerAbove = new List<int>();
        Runtime.OnReset(() => seenByTheLayerAbove.Add(menu.Version));
        Runtime.OnReset(menu.Changed);

        Runtime.Reset();

        Assert.Equal([1], seenByTheLayerAbove);
    }
}

using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>A local display is reached through its numbered socket; any other name is left to the window library.</summary>
    [Theory]
    [InlineData(":0", "0")]
    [InlineData(":12.1", "12")]
    [InlineData("unix:3", "3")]
    [InlineData("unix:3.0", "3")]
    [InlineData("remote:0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":", null)]
    [InlineData(":1.", null)]
    [InlineData(":1.x", null)]
    [InlineData(":-1", null)]
    [InlineData("unix", null)]
    public void A_local_display_is_told_by_its_number(string display, string? number) =>
        Assert.Equal(number, DisplayCheck.LocalDisplayNumber(display));

    [Fact]
    public void No_display_and_an_unreachable_one_are_each_one_clear_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains("DISPLAY is not set", DisplayCheck.Problem(null, _ => true));
        Assert.Contains("the display :7 cannot be reached", DisplayCheck.Problem(":7", _ => false));
        Assert.Null(DisplayCheck.Problem(":7", _ => true));
        Assert.Null(DisplayCheck.Problem("far:0", _ => null));
    }
}

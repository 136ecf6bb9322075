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

    /// <summary>The display's socket is reached by the C library's calls: a listening socket, by its path or as an abstract name, and nothing where none listens.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listening_socket_is_reached_and_a_missing_one_is_not(bool isAbstract)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(Path.GetTempPath(), $"tundrik-x-{Environment.ProcessId}-{isAbstract}");
        var name = isAbstract ? "\0" + path : path;
        File.Delete(path);
        Assert.False(DisplayCheck.ConnectsByCall(name));
        using (var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
        {
            listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
            listener.Listen(1);
            Assert.True(DisplayCheck.ConnectsByCall(name));
            // One byte off is another socket: the length given must be the name's own.
            Assert.False(DisplayCheck.ConnectsByCall(name + "x"));
        }
        File.Delete(path);
        Assert.False(DisplayCheck.ConnectsByCall(name));
    }
}

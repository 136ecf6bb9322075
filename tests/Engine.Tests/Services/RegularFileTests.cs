using System.Net.Sockets;
using Tundrik.Testing;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class RegularFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tundrik-regular-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("file with bytes", true)]
    [InlineData("empty file", true)]
    [InlineData("link to a file", true)]
    [InlineData("folder", false)]
    [InlineData("missing", false)]
    [InlineData("dangling link", false)]
    [InlineData(DamagedFiles.Fifo, false)]
    [InlineData(DamagedFiles.EndlessDevice, false)]
    [InlineData("socket", false)]
    public void Only_a_regular_file_is_one_and_asking_never_blocks(string kind, bool regular)
    {
        string path = Path.Combine(dir, "x");
        switch (kind)
        {
            case "file with bytes": File.WriteAllText(path, "{}"); break;
            case "empty file": File.WriteAllText(path, ""); break;
            case "link to a file": File.WriteAllText(path + ".real", "{}"); File.CreateSymbolicLink(path, path + ".real"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
            case "socket":
                using (var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)) socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            default: DamagedFiles.Plant(kind, path, 0); break;
        }
        bool answer = false;
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(5), () => answer = RegularFile.Is(path)), "the check blocked");
        Assert.Equal(regular, answer);
    }
}

/*
 * Checks that RegularFile accepts plain files only and does not hang on a pipe or a device. Each
 * test puts one kind of entry at a path in its own temporary folder and then asks about it. The
 * two calls treat links differently: Is accepts a link that leads to a regular file, while
 * OpenAppend refuses such a link too. Calls that might block run under DamagedFiles.EndsWithin, so
 * a hang shows up as a failed assertion.
 */
using System.Net.Sockets;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class RegularFileTests : IDisposable
{
    private readonly string dir = ServiceHost.NewDataDir();

    /// <summary>
    /// NewDataDir returns a name only, and the tests write into the folder directly, so it has to
    /// be created first.
    /// </summary>
    public RegularFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A failed clean-up is ignored, so it cannot turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Appending_makes_a_missing_file_and_adds_to_a_regular_one()
    {
        var path = Path.Combine(dir, "game.log");
        using (var f = RegularFile.OpenAppend(path, FileShare.Read)) f.Write("one\n"u8);
        // The first handle is already closed, so this opens an existing file and must add at its
        // end without cutting it.
        using (var f = RegularFile.OpenAppend(path, FileShare.Read)) f.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to a file elsewhere")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to nothing")]
    public void Appending_refuses_anything_but_a_plain_file_without_blocking_or_writing_through(string kind)
    {
        var path = Path.Combine(dir, "game.log");
        var elsewhere = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file elsewhere": File.CreateSymbolicLink(path, elsewhere); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
            default: DamagedFiles.Plant(kind, path, 0); break;
        }
        IOException? refused = null;
        // Dispose matters only if the open wrongly succeeds: the handle is then closed and
        // ThrowsAny fails because nothing was thrown.
        Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(5), () => refused = Assert.ThrowsAny<IOException>(() => RegularFile.OpenAppend(path, FileShare.Read).Dispose())),
            "opening blocked");
        Assert.Contains("is not a regular file", refused!.Message);
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        // Opening a dangling link in a mode that creates files would make its target, so the
        // missing target shows the link was not followed.
        Assert.False(File.Exists(Path.Combine(dir, "gone")));
    }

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
            // The real file lies beside the link, so the answer must come from the link's target
            // and not from the link itself.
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

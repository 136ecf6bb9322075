/*
 * Checks that window size and fullscreen state survive a write and read, and that unusable files
 * read as null.
 */
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share a file. Deleting it
    /// when absent is harmless.
    /// </summary>
    private readonly string path = Path.Combine(Path.GetTempPath(), "tundrik-window-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void The_window_kept_is_the_window_read_back()
    {
        new WindowMemory(1600, 900, true).Write(path);
        Assert.Equal("""{"width":1600,"height":900,"fullscreen":true}""", File.ReadAllText(path));
        Assert.Equal(new WindowMemory(1600, 900, true), WindowMemory.Read(path));
    }

    /// <summary>A file the game did not write as it writes it (damaged, edited, out of range) is passed over.</summary>
    [Theory]
    [InlineData("""{"width":1600,"height":9""")]
    [InlineData("""{"width":1600,"height":900}""")]
    [InlineData("""{"width":"1600","height":900,"fullscreen":false}""")]
    [InlineData("""{"width":1600.5,"height":900,"fullscreen":false}""")]
    [InlineData("""{"width":1600,"height":900,"fullscreen":"yes"}""")]
    [InlineData("""{"width":100,"height":900,"fullscreen":false}""")]
    [InlineData("""{"width":99999999999,"height":900,"fullscreen":false}""")]
    public void A_window_that_cannot_be_kept_is_none(string text)
    {
        // Rows cover cut-off JSON, a missing field, wrong types, a fraction, a width too small and
        // one beyond int; Read must return null, not throw.
        File.WriteAllText(path, text);
        Assert.Null(WindowMemory.Read(path));
    }
}

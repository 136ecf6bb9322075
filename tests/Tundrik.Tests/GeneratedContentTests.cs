/*
 * Runs the Python scene script into a temporary folder and compares each JSON file it writes, by
 * relative path and text, with its committed copy under the content folder. It then checks the
 * generated marker in the fresh output, which by then is known to equal the committed text.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The story's scenes and managers are written by a script: the committed files are what it writes now.</summary>
public sealed class GeneratedContentTests : IDisposable
{
    private readonly string output = Directory.CreateTempSubdirectory("tundrik-scenes-").FullName;

    public void Dispose() => Directory.Delete(output, true);

    [Fact]
    public async Task The_committed_scenes_are_what_the_scene_script_writes_and_each_says_it_is_generated()
    {
        var repo = RepositoryFolder.Path;
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
        foreach (var a in new[] { "tools/scenes/make_scenes.py", "--out", output }) start.ArgumentList.Add(a);
        using (var process = Process.Start(start)!)
        {
            // Both pipes are drained at once: if one filled up unread, the script would block and
            // never exit.
            var errors = process.StandardError.ReadToEndAsync();
            await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            Assert.True(process.ExitCode == 0, await errors);
        }
        var written = Directory.GetFiles(output, "*.json", SearchOption.AllDirectories);
        // Without this, a script that wrote nothing would leave both checks below with nothing to
        // fail on.
        Assert.Contains(written, f => f.EndsWith("Courtyard.scene.json"));
        var content = Path.Combine(repo, "src", "Tundrik", "content");
        // A missing committed file counts as stale, and testing for it first keeps the read from
        // throwing.
        var stale = written.Select(f => Path.GetRelativePath(output, f))
            .Where(f => !File.Exists(Path.Combine(content, f)) || File.ReadAllText(Path.Combine(content, f)) != File.ReadAllText(Path.Combine(output, f)))
            .ToList();
        Assert.True(stale.Count == 0, $"committed files differ from what tools/scenes/make_scenes.py writes (run it): {string.Join(", ", stale)}");
        foreach (var f in written.Where(f => Path.GetFileName(f) != "build.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            // Properties enumerate in document order, so the marker must come first.
            Assert.Equal("generated", doc.RootElement.EnumerateObject().First().Name);
        }
    }
}

/*
 * Takes the JSON blocks from the README's scene-authoring section, adds them to a scene in a
 * temporary copy of the content, and runs the game on that copy: first to validate it, then
 * headless with a script that clicks the lamp. Both runs must exit with code 0, or the test fails
 * with the game's output. The test's own files go under one temporary root, which Dispose deletes.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The README's authoring example, pasted where it says, validates and plays as written.</summary>
public sealed class ReadmeExampleTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tundrik-readme-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void The_lamp_example_validates_and_plays_as_written()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryFolder.Path, "README.md"));
        var section = readme[readme.IndexOf("## How to author a scene", StringComparison.Ordinal)..];
        var blocks = Regex.Matches(section, "```json\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value).ToList();
        // Block 0 holds bare objects, so brackets make "{…}, {…}" parse as an array; block 1 is a
        // single variable. Their order in the README matters.
        var objects = JsonNode.Parse("[" + blocks[0] + "]")!.AsArray();
        var variable = JsonNode.Parse(blocks[1])!;

        var content = Path.Combine(root, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var scenePath = Path.Combine(content, "scenes", "TestWalkTalkTake.scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(scenePath))!;
        // A JsonNode can have only one parent, so each object is cloned out of the parsed array.
        foreach (var o in objects) scene["objects"]!.AsArray().Add(o!.DeepClone());
        // Single throws unless the scene's first object has exactly one LocalVariables component.
        var locals = scene["objects"]![0]!["components"]!.AsArray().Single(c => (string?)c!["$type"] == "LocalVariables")!;
        locals["localVars"]!.AsArray().Add(variable.DeepClone());
        File.WriteAllText(scenePath, scene.ToJsonString());

        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "validate", content);
        Assert.True(code == 0, output);

        var script = Path.Combine(root, "lamp.script");
        File.WriteAllLines(script, ["waitscene TestWalkTalkTake", "wait 0.5", "clickon lamp", "waittext Горит 10", "waitplay", "expect variable LampSeen 1", "quit"]);
        (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--content", content, "--data-dir", Path.Combine(root, "data"),
            "--scene", "TestWalkTalkTake", "--script", script, "--Platform:OpenBrowser", "false");
        Assert.True(code == 0, output);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // GetFiles returns no folders, so each file's folder is created before the copy.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

/// <summary>
/// A restart leaves the engine as the restart before it did, whatever ran in between: a run that
/// pressed the pointer, opened canvases, copied text and drew at another size leaves nothing
/// behind for the next run on the same folders.
/// </summary>
[Collection(WholeProcess.Name)]
public sealed class RestartLeakTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-leak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// What is meant to outlive a run: numbers that must never repeat in one process (so a scene
    /// handle of the last run never matches one of this run), the slots the process has handed
    /// out to state types, and the process's caches.
    /// </summary>
    private static readonly HashSet<string> OutliveARun =
    [
        "Tundrik.Engine.Scene.nextHandle",
        "Tundrik.Engine.EngineRun.slotCount",
        "Tundrik.Engine.HookTable.cache",
    ];

    [Fact]
    public void EveryEngineStaticIsAsTheLastRestartLeftIt()
    {
        Dictionary<string, string> before;
        using (var host = new HeadlessHost(dataDir: dataDir))
        {
            before = Snapshot();
            Busy(host);
        }
        using (new HeadlessHost(dataDir: dataDir))
        {
            var after = Snapshot();
            var changed = before.Keys.Where(k => before[k] != after[k] && !OutliveARun.Contains(k)).Select(k => $"{k}: {before[k]} -> {after[k]}").ToList();
            Assert.True(changed.Count == 0, "left over from the last run:\n" + string.Join("\n", changed));
        }
    }

    [Fact]
    public void WithoutAPicturesFolderEachRunSavesTheSharedPictureUnderItsOwnDataFolder()
    {
        // A home with no pictures folder, as on a fresh account or a build machine.
        var home = Path.Combine(dataDir, "home");
        Directory.CreateDirectory(home);
        var picture = Path.Combine(dataDir, "shared.png");
        File.WriteAllBytes(picture, [1, 2, 3]);
        var (oldHome, oldConfig) = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
        try
        {
            foreach (var run in new[] { "first", "second" })
            {
                var runData = Path.Combine(dataDir, run);
                using var host = new HeadlessHost(dataDir: runData);
                Assert.Equal(Path.Combine(runData, "Tundrik2", "shared.png"), ShareSheet.SavePicture(picture));
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldConfig);
        }
    }

    /// <summary>A run that touches what a player's run touches: the pointer on a button, a canvas, the clipboard, the window's size.</summary>
    private static void Busy(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas").Add<Canvas>();
        var button = Overlay.AddChild(canvas.Transform, "Button");
        button.sizeDelta = new Vector2(200, 100);
        button.Object.Add<UiImage>();
        button.Object.Add<UiButton>();
        host.Step();
        var press = InputScript.Parse("click 640 360");
        press.Start();
        Assert.True(host.StepUntil(() => press.IsFinished));
        Clipboard.Text = "left behind";
        DrawTarget.SetSize(640, 480);
        host.Step();
    }

    /// <summary>Every static field the engine's own code declares, as a short description of its value.</summary>
    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (var type in typeof(Runtime).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || IsGenerated(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsLiteral) values[type.FullName + "." + field.Name] = Describe(field.GetValue(null));
        }
        return values;
    }

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string or ValueType => value.ToString() ?? "",
        ICollection c => $"{c.Count} items",
        _ => value.GetType().Name,
    };
}

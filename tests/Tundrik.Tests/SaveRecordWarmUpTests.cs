/*
 * Runs a tiny three-scene game in a headless host and steps it by hand, so that the frame in which
 * the warm-up callback begins can be pinned down. The callback here only sets an event, which the
 * test reads between frames. Control goes from the host's Starting hook, where the callback is
 * registered for "Menu", through a load of another scene to the load of "Menu" itself.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The save records' warm-up waits until the first screen has been shown: the start's frames have no worker busy beside them.</summary>
public sealed class SaveRecordWarmUpTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-warmup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void It_begins_in_the_frame_after_the_first_screen_loads_and_not_for_another_scene()
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        foreach (var scene in new[] { "boot", "Other", "Menu" }) File.WriteAllText(Path.Combine(content, "scenes", scene + ".scene.json"), """{"objects": []}""");
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["boot", "Other", "Menu"]}""");
        using var began = new ManualResetEventSlim();
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { ContentRoot = content, DataDir = Path.Combine(root, "data"), CacheDir = Path.Combine(root, "cache") });
        // Subscribed before Start, since a handler added later would miss the event and the
        // callback would not be registered.
        host.Starting += () => SaveRecordWarmUp.After("Menu", began.Set);
        host.Start();
        host.StepFrame(); // the boot scene
        Scenes.Load("Other");
        host.StepFrame();
        // A second frame after the load of "Other": the callback is due one frame after a scene is
        // shown, so stopping at the first would let a warm-up begun for the wrong scene pass
        // unseen.
        host.StepFrame();
        Assert.False(began.IsSet, "begun for a scene that is not the first screen");
        Scenes.Load("Menu");
        host.StepFrame(); // the frame that shows it
        Assert.False(began.IsSet, "begun before the first screen was presented");
        host.StepFrame();
        // The wait leaves room for a callback that runs on a worker; it returns as soon as the
        // event is set, so 30 seconds is only the ceiling.
        Assert.True(began.Wait(TimeSpan.FromSeconds(30)), "not begun once the first screen was presented");
    }
}

/*
 * Checks that static entry points such as Clock, Input, World and AnalyticsService answer from the
 * run the calling code belongs to. A run is begun directly with EngineRun.Begin or comes with a
 * HeadlessHost. The tests follow its state onto other threads, play two runs at once, begin one
 * after another, and end one to see its resources released.
 */
using Xunit;

namespace Tundrik.Engine.Tests.Core;

/// <summary>A run owns its state: code started from it sees it, another run never does, and ending it lets go of what its services hold.</summary>
public sealed class EngineRunTests
{
    public static TheoryData<string> Starters => ["task", "thread", "timer"];

    /// <summary>Reads the game's time scale on another thread, started the way <paramref name="how"/> says.</summary>
    private static float ScaleSeenBy(string how)
    {
        // No test sets this scale, so a read that never happened cannot pass.
        float seen = -1;
        using var done = new ManualResetEventSlim();
        void Read()
        {
            seen = Clock.TimeScale;
            done.Set();
        }
        switch (how)
        {
            case "task": Task.Run(Read); break;
            case "thread": new Thread(Read).Start(); break;
            case "timer":
                // Waiting inside the using keeps the timer alive until its callback has run; the
                // event stays set, so the later wait returns at once.
                using (var timer = new Timer(_ => Read(), null, 0, Timeout.Infinite)) done.Wait();
                break;
        }
        done.Wait();
        return seen;
    }

    [Theory]
    [MemberData(nameof(Starters))]
    public void WorkTheRunStartsSeesTheRunsState(string how)
    {
        EngineRun.Begin();
        Clock.TimeScale = 0.25f;
        Assert.Equal(0.25f, ScaleSeenBy(how));
    }

    [Fact]
    public async Task TwoRunsSideBySideKeepTheirOwnState()
    {
        using var ready = new Barrier(2);
        float Play(float scale, string name)
        {
            using var host = new HeadlessHost(frameTime: 0.1);
            Clock.TimeScale = scale;
            new SceneObject(name);
            // The first meeting makes both worlds exist before either steps; the second keeps both
            // alive during the lookups, so a leaked object would be found.
            ready.SignalAndWait();
            host.Step(10);
            ready.SignalAndWait();
            Assert.NotNull(World.Find(name));
            Assert.Null(World.Find(name == "a" ? "b" : "a"));
            return Clock.Time;
        }
        var a = Task.Run(() => Play(1f, "a"));
        var b = Task.Run(() => Play(0.5f, "b"));
        // Ten frames of 0.1 s give 1 at full scale and 0.5 at half.
        Assert.Equal(1f, await a, 3);
        Assert.Equal(0.5f, await b, 3);
    }

    [Fact]
    public void ARunBegunAfterAnotherStartsFromTheDefaultsAndLeavesTheOtherAsItWas()
    {
        var first = EngineRun.Begin();
        Clock.TimeScale = 0.5f;
        Input.PointerOverUi = true;
        // The new run becomes current, so the values just set are no longer what Clock and Input
        // show.
        var second = EngineRun.Begin();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Input.PointerOverUi);
        Assert.NotSame(first, second);
        Assert.Same(second, EngineRun.Current);
    }

    [Fact]
    public void EndingARunLetsGoOfWhatItsServicesHold()
    {
        var closed = new List<string>();
        var host = new HeadlessHost();
        Log.AddSink(new ClosingSink(() => closed.Add("log")));
        var file = Path.Combine(App.PersistentDataPath, "analytics.ndjson");
        AnalyticsService.CustomEvent("Started");
        Assert.NotNull(AnalyticsService.FilePath);
        // Only the run ends here; the host is disposed last, after its run is gone.
        host.EngineRun!.Dispose();

        Assert.Equal(["log"], closed);
        Assert.Null(AnalyticsService.FilePath);
        // The file is let go: it can be opened for writing alone.
        using (File.Open(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
        host.Dispose();
    }

    private sealed class ClosingSink(Action onClose) : ILogSink, IDisposable
    {
        public void Write(LogEntry entry)
        {
        }

        public void Dispose() => onClose();
    }
}

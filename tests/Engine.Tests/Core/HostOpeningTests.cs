using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

/// <summary>
/// A host whose backend opens as it starts: the engine's set-up runs inside the opening, on
/// another thread, and a failure of the set-up is the game's, told once the backend is there.
/// </summary>
public sealed class HostOpeningTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tundrik-opening-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private HostOptions Options() => new() { ContentRoot = Path.Combine(data, "content"), DataDir = data, CacheDir = Path.Combine(data, "cache") };

    /// <summary>An opener that runs the set-up on a worker while it "opens", as a window does.</summary>
    private static Func<Action, IBackend> OpenOnWorker(List<string> journal) => setUp =>
    {
        var work = new Thread(() => setUp());
        work.Start();
        lock (journal) journal.Add("window open");
        work.Join();
        journal.Add("joined");
        return new HeadlessBackend();
    };

    [Fact]
    public void TheSetUpRunsOnAnotherThreadBeforeTheBackendIsReturned()
    {
        var journal = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId, setUpThread = mainThread;
        using var host = new GameHost(OpenOnWorker(journal), fixedStep: true, Options());
        host.Starting += () =>
        {
            setUpThread = Environment.CurrentManagedThreadId;
            lock (journal) journal.Add("game set up");
        };
        Assert.False(host.HasBackend);
        host.Start();
        Assert.True(host.HasBackend);
        Assert.NotEqual(mainThread, setUpThread);
        Assert.Equal("joined", journal[^1]);
        Assert.Contains("game set up", journal);
        // The set-up was told the frames are fixed before the backend existed.
        Assert.True(BackgroundWork.SettleEachFrame);
        host.StepFrame();
        Assert.Equal(1, host.FramesRun);
    }

    [Fact]
    public void A_set_up_failure_is_thrown_once_the_backend_is_there_and_a_window_failure_before()
    {
        using (var host = new GameHost(OpenOnWorker([]), fixedStep: true, Options()))
        {
            host.Starting += () => throw new ContentException(["broken"]);
            var e = Assert.Throws<ContentException>(host.Start);
            Assert.Contains("broken", e.Message);
            Assert.True(host.HasBackend, "the set-up's failure was taken for the window's");
        }
        using (var host = new GameHost(_ => throw new InvalidOperationException("no display"), fixedStep: true, Options()))
        {
            Assert.Throws<InvalidOperationException>(host.Start);
            Assert.False(host.HasBackend);
        }
    }
}

/*
 * Checks on which frame, and in which order, tasks given to MainThreadQueue run. Poster posts a
 * task in each of its frames, and that task posts another, so posts from a frame step and from a
 * drain are both covered. The lines carry the posting frame and the running frame, which the tests
 * compare while stepping a headless host.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class MainThreadQueueTests
{
    private sealed class Poster : Behaviour
    {
        public readonly List<string> Journal = new();

        protected internal override void OnFrame()
        {
            // Kept in a local so that the closures remember the posting frame, while
            // Clock.FrameCount is read when they run: "task2@3" was posted in frame 2 and ran in
            // frame 3.
            int posted = Clock.FrameCount;
            Journal.Add($"frame{posted}");
            // Posted during the frame step (as an ad event may be): it belongs to a later frame.
            MainThreadQueue.Post(() =>
            {
                Journal.Add($"task{posted}@{Clock.FrameCount}");
                MainThreadQueue.Post(() => Journal.Add($"inner{posted}@{Clock.FrameCount}"));
            });
        }
    }

    [Fact]
    public void TasksPostedDuringAFrameOrADrainRunOnALaterFrame()
    {
        using var host = new HeadlessHost();
        var poster = new SceneObject("P").Add<Poster>();
        // The count rises only after a frame has run, so the first step below runs as frame f + 1.
        int f = Clock.FrameCount - 1;
        MainThreadQueue.Post(() => poster.Journal.Add($"before@{Clock.FrameCount}"));
        host.Step(3);
        // Posting stops here, and two more frames let the last task and then its inner task run.
        poster.Enabled = false;
        host.Step(2);

        // Tasks run in posting order: in frame f + 2 the poster posts its task before the drain
        // posts the inner one, so in f + 3 the task comes first.
        Assert.Equal(
            new[]
            {
                $"frame{f + 1}", $"before@{f + 1}",
                $"frame{f + 2}", $"task{f + 1}@{f + 2}",
                $"frame{f + 3}", $"task{f + 2}@{f + 3}", $"inner{f + 1}@{f + 3}",
                $"task{f + 3}@{f + 4}", $"inner{f + 2}@{f + 4}",
                $"inner{f + 3}@{f + 5}",
            },
            poster.Journal);
    }

    [Fact]
    public void ATaskThatThrowsIsLoggedAndTheTasksAfterItRunInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        MainThreadQueue.Post(() => ran.Add("first"));
        MainThreadQueue.Post(() => throw new InvalidOperationException("boom"));
        MainThreadQueue.Post(() => ran.Add("after"));
        host.Step();
        Assert.Equal(["first", "after"], ran);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
        // The task that threw has left the queue too, so it is not tried again.
        Assert.Equal(0, MainThreadQueue.Pending);
    }
}

/*
 * Drives ActionAppodeal and ActionAppodealLoaded through a headless game run and checks what they
 * leave in the story log and among the analytics events. The usual path is to start the hub, let
 * the ad network settle so a video is ready, run a list made of the ad action and a NoteAction,
 * then step frames until the list ends. The "note: after" line marks the moment the list moved on.
 * The run field is shared state: a test that needs other settings or content disposes it and puts
 * a new GameRun in its place, and Dispose releases whichever is current.
 */
using Marrowind;
using Tundrik.Actions;
using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

public sealed class ActionAppodealTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests replace it. With zero latency a video is ready once the
    /// network settles, and the 3 s length is what the waits in the tests are measured against.
    /// </summary>
    private GameRun run = new(new AdNetworkSettings { LoadLatencySeconds = 0, VideoLengthSeconds = 3, RandomSeed = 1 });

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Filters afresh on each read and returns a copy, so a count taken earlier can be compared
    /// with a later read.
    /// </summary>
    private IReadOnlyList<string> AdEvents => run.Events.Where(e => e.StartsWith("Ad/", StringComparison.Ordinal)).ToList();

    [Fact]
    public void AnAdLoadedAtTheFirstPollIsShownThereAndHoldsTheListUntilItIsFinished()
    {
        var hub = run.StartHub();
        run.SettleNetwork();
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });

        list.Interact();
        // The first poll comes about half a second in, so two seconds are ample for the video to
        // appear.
        Assert.True(run.StepUntil(() => hub.Get<AdVideoOverlay>()!.Current is not null, 2));
        Assert.True(list.IsRunning);
        Assert.Equal(["Init", "isLoaded: True", "isLoaded: True"], run.StoryLines.Take(3));
        Assert.Equal("Ad/Show", AdEvents[0]);
        // Two of the video's three seconds pass here, so the list must still be held and the note
        // must not have been written.
        run.StepSeconds(2);
        Assert.True(list.IsRunning);
        Assert.DoesNotContain("note: after", run.StoryLines);
        Assert.True(run.StepUntil(() => !list.IsRunning));

        Assert.Equal(["Init", "isLoaded: True", "isLoaded: True", "OnAdCommercialShown", "OnAdCommercialClosed", "OnAdCommercialFinished", "note: after"], run.StoryLines);
        // The hub keeps relaying to the last ad action: the next video's load is recorded too.
        Assert.Equal(["Ad/Show", "Ad/Shown", "Ad/Closed", "Ad/Finished", "Ad/Loaded"], AdEvents);
        var entries = run.StoryEntries;
        // Half a second at 60 frames per second is 30 frames, with one frame of tolerance either
        // way.
        Assert.InRange(entries[1].Frame - entries[0].Frame, 29, 31);
        // Both "isLoaded" lines and the Show event fall in one frame, so a loaded ad is shown by
        // the poll that found it, with no further wait.
        Assert.Equal(entries[1].Frame, entries[2].Frame);
        Assert.Equal(entries[1].Frame, AnalyticsService.Events.Single(e => e.Name == "Show").Frame);
    }

    /// <summary>The hub lives across scene loads: an ad action of a scene now unloaded is let go, or it would keep that whole scene alive.</summary>
    [Fact]
    public void AnAdActionOfAnUnloadedSceneIsNoLongerTheHubsListener()
    {
        // The run built by the field initializer has to go before a second one is made, since this
        // test needs the shipped content and a named first scene.
        run.Dispose();
        run = new GameRun(new AdNetworkSettings { LoadLatencySeconds = 0, VideoLengthSeconds = 3, RandomSeed = 1 },
            contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), firstScene: "TestMoveable");
        var hub = run.StartHub();
        run.SettleNetwork();
        var list = GameRun.List(new ActionAppodeal());
        // Kept before the scene change, because the unloading is observed through this reference.
        var scene = list.Object.Scene;
        list.Interact();
        Assert.True(run.StepUntil(() => !list.IsRunning, 10));

        Assert.NotNull(Scenes.Load("TestWalkTalkTake"));
        // The old scene must really be gone before the callback is raised, or the test would say
        // nothing about unloaded scenes.
        Assert.True(run.StepUntil(() => !scene.IsLoaded, 2));
        int events = AdEvents.Count;
        // Raises the callback by hand: a listener still attached would log another "Ad/Loaded" and
        // raise the count.
        hub.OnAdCommercialLoaded();
        run.StepSeconds(0.2);
        Assert.Equal(events, AdEvents.Count);
    }

    [Fact]
    public void WithNoAdTheActionPollsSeventeenTimesASecondApartThenGivesUpAndClearsTheListener()
    {
        run.Dispose();
        run = new GameRun(GameRun.NeverLoads);
        var hub = run.StartHub();
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });

        list.Interact();
        Assert.True(run.StepUntil(() => !list.IsRunning, 20));

        var expected = new List<string> { "Init" };
        // Seventeen polls, with the tries left counting down from 16 to 0, and two lines for each
        // poll.
        for (int left = 16; left >= 0; left--) expected.AddRange(["isLoaded: False", $"tryCount: {left} isLoaded: False"]);
        expected.AddRange(["End wait", "note: after"]);
        Assert.Equal(expected, run.StoryLines);
        var entries = run.StoryEntries;
        int init = entries[0].Frame;
        // Turns frame numbers into seconds since "Init", at 60 frames per second.
        var polls = entries.Where(e => e.Message.StartsWith("tryCount", StringComparison.Ordinal)).Select(e => (e.Frame - init) / 60.0).ToList();
        Assert.Equal(0.5, polls[0], 0.05);
        Assert.All(polls.Zip(polls.Skip(1)), p => Assert.Equal(1.0, p.Second - p.First, 0.05));
        // The first poll is at 0.5 s and sixteen gaps of 1 s follow, so the last is at 16.5 s.
        Assert.Equal(16.5, polls[^1], 0.1);
        Assert.Empty(AdEvents);

        // After giving up, the action no longer listens, so a late load must leave no event.
        hub.OnAdCommercialLoaded();
        run.Host.Step();
        Assert.Empty(AdEvents);
    }

    [Fact]
    public void ClosedAloneDoesNotEndTheWaitFinishedDoes()
    {
        var hub = run.StartHub();
        var presenter = new HeadlessAdPresenter();
        // With its own presenter the test decides when the video plays on and when it is
        // dismissed.
        AdNetworkSdk.SetPresenter(presenter);
        run.SettleNetwork();
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });
        list.Interact();
        Assert.True(run.StepUntil(() => presenter.Current is not null, 2));

        // Plays the whole 3 s video, which brings "Ad/Closed" but not yet "Ad/Finished", so the
        // list stays held.
        presenter.Current!.Advance(3f);
        run.StepSeconds(2);
        Assert.True(list.IsRunning);
        Assert.Equal(["Ad/Show", "Ad/Shown", "Ad/Closed"], AdEvents);

        presenter.Current.Close();
        // The limit of 0.3 s is well below the one-second poll gap, so the end must follow the
        // finish promptly.
        Assert.True(run.StepUntil(() => !list.IsRunning, 0.3));
        Assert.Equal("note: after", run.StoryLines[^1]);
    }

    [Fact]
    public void AFailedLoadEndsTheWaitAndLaterFailuresAreStillLogged()
    {
        run.Dispose();
        run = new GameRun(GameRun.NeverLoads);
        var hub = run.StartHub();
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });
        list.Interact();
        run.StepSeconds(2);

        hub.OnAdCommercialFailedToLoad();

        // Polls are a second apart, so 1.1 s leaves room for the wait to notice the failure at its
        // next step.
        Assert.True(run.StepUntil(() => !list.IsRunning, 1.1));
        Assert.Equal(["Ad/FailedToLoad"], AdEvents);
        Assert.Equal(["OnAdCommercialFailedToLoad", "note: after"], run.StoryLines.TakeLast(2));

        // The action stays the listener after its run, and every later callback is still logged.
        hub.OnAdCommercialFailedToLoad();
        run.StepSeconds(0.1);
        Assert.Equal(["Ad/FailedToLoad", "Ad/FailedToLoad"], AdEvents);
    }

    // A video started at clock 100 and a back end with a 30 s interval, asked again at 110.
    [Theory]
    [InlineData(BoolValue.Yes, null, 0, true, BoolValue.Yes)]
    [InlineData(BoolValue.No, null, 0, false, BoolValue.No)]
    [InlineData(BoolValue.No, ParameterType.Boolean, 1, true, BoolValue.Yes)]
    [InlineData(BoolValue.Yes, ParameterType.Boolean, 0, false, BoolValue.No)]
    [InlineData(BoolValue.Yes, ParameterType.Integer, 0, true, BoolValue.Yes)]
    public void TheIntervalRuleHoldsBackAnAdOnlyWhenAskedFor(BoolValue authored, ParameterType? parameter, int parameterValue, bool heldBack, BoolValue afterwards)
    {
        var hub = run.StartHub();
        var presenter = new HeadlessAdPresenter(playInstantly: true);
        AdNetworkSdk.SetPresenter(presenter);
        // The settable RealTime stands in for the real clock: the first video is at 100, the next
        // request at 110, and 10 s is less than the 30 s interval.
        var backEnd = new AppodealNonSkipCommercialHandler(GameRun.Key, hub, 30f) { RealTime = () => 100f };
        var facade = (AdCommercialImpl)hub.GetAdCommercial()!;
        facade.RemoveHandler("default", null!);
        facade.AddHandler("default", backEnd);
        run.SettleNetwork();
        // Shown directly through the facade to start the interval. It counts as the first
        // presented video, and the second settling gets the next one loaded, so a refusal cannot
        // come from a missing ad.
        facade.Show();
        run.SettleNetwork();
        backEnd.RealTime = () => 110f;
        // Drops the lines of the first video, so that the story lines start with the action's own
        // "Init".
        run.Host.Logs.Clear();
        var action = new ActionAppodeal { useValue = authored, useParametrID = 4 };
        var list = GameRun.List(action, new NoteAction { note = "after" });
        // A Boolean parameter overrides the authored value, 1 giving Yes and 0 giving No. The
        // Integer row has the value 0 and still leaves Yes, so a parameter of another type is
        // ignored.
        if (parameter is { } type)
        {
            list.useParameters = true;
            list.parameters.Add(new ActionParameter { id = 4, parameterType = type, intValue = parameterValue });
        }

        list.Interact();
        Assert.True(run.StepUntil(() => !list.IsRunning, 10));

        Assert.Equal(afterwards, action.useValue);
        if (heldBack)
        {
            Assert.Equal(["Init", "Threshold", "note: after"], run.StoryLines);
            Assert.DoesNotContain("Ad/Show", AdEvents);
            // Still the one video shown during setup.
            Assert.Equal(1, presenter.PresentedCount);
            // An action that was held back must not be left listening either.
            hub.OnAdCommercialLoaded();
            run.Host.Step();
            Assert.DoesNotContain("Ad/Loaded", AdEvents);
        }
        else
        {
            Assert.Equal(["Init", "isLoaded: True", "isLoaded: True"], run.StoryLines.Take(3));
            Assert.Contains("Ad/Show", AdEvents);
            Assert.Equal(2, presenter.PresentedCount);
        }
    }

    [Fact]
    public void RunningTheSameActionObjectAgainEndsItAtOnceWithoutAnAdOrALogLine()
    {
        run.StartHub();
        run.SettleNetwork();
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });
        list.Interact();
        Assert.True(run.StepUntil(() => !list.IsRunning));
        // Only the second run's lines and the change in the Show count matter from here on.
        run.Host.Logs.Clear();
        int shows = AnalyticsService.Events.Count(e => e.Name == "Show");

        list.Interact();

        Assert.False(list.IsRunning);
        Assert.Equal(["note: after"], run.StoryLines);
        Assert.Equal(shows, AnalyticsService.Events.Count(e => e.Name == "Show"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAFacadeOrAHubTheActionEndsAtOnce(bool hubDestroyed)
    {
        // The hub exists here, but StartHub has not been called, which is the case without a
        // facade. The other case destroys the hub and steps a frame before the list runs.
        var hub = MWSingleton<Common>.Instance!;
        if (hubDestroyed)
        {
            run.Host.Step();
            Component.Destroy(hub.Object);
            run.Host.Step();
        }
        var list = GameRun.List(new ActionAppodeal(), new NoteAction { note = "after" });

        list.Interact();

        // Checked with no frame stepped after Interact, so the list must have run to its end
        // inside that call.
        Assert.False(list.IsRunning);
        Assert.Equal(["Init", "note: after"], run.StoryLines);
        Assert.DoesNotContain(run.Host.Logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void TheLoadedCheckAnswersTheFacadeAndWithoutAHubSaysNoWithOneLine()
    {
        var hub = run.StartHub();
        var check = new ActionAppodealLoaded();
        Assert.Equal(2, check.Outputs);
        Assert.Equal("Check loaded Ad", check.Title);
        run.SettleNetwork();
        Assert.True(check.CheckCondition());

        Component.Destroy(hub.Object);
        run.Host.Step();
        run.Host.Logs.Clear();

        Assert.False(check.CheckCondition());
        // Assert.Single also fails on a second line, so the missing hub is reported exactly once
        // per check.
        Assert.StartsWith("ActionAppodealLoaded: ", Assert.Single(run.StoryLines));
    }
}

/*
 * Checks analytics at two levels. GameAnalyticsImpl alone must pass a call to its handlers in the
 * order they were added, which the nested Journal handlers record. The started hub must turn calls
 * into AnalyticsService events, read back from memory, from the run's event names or from the last
 * line of the service's file. Hub tests call StartHub first, because Common has no analytics
 * facade until it has started.
 */
using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameRun run = new(GameRun.NeverLoads);
    private readonly List<string> journal = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The string is both the case's label and the exact text Journal writes after its name. The
    /// two-argument LogEvent is expected to arrive with an empty description and 0, giving
    /// "LogEvent(Ad, Show, , 0)".
    /// </summary>
    public static TheoryData<string, Action<GameAnalytics>> Calls => new()
    {
        { "StartSession", a => a.StartSession() },
        { "EndSession", a => a.EndSession() },
        { "LogScreen(Двор)", a => a.LogScreen("Двор") },
        { "LogEvent(Ad, Show, , 0)", a => a.LogEvent("Ad", "Show") },
        { "LogEvent(Story, Bin Flipped, d, -3)", a => a.LogEvent("Story", "Bin Flipped", "d", -3) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachHandlerGetsEachCallOnceInOrderAndAFailureStopsTheWalk(string call, Action<GameAnalytics> send)
    {
        var facade = new GameAnalyticsImpl();
        facade.AddHandler(new Journal("first", journal));
        facade.AddHandler(new Journal("second", journal));

        send(facade);
        Assert.Equal([$"first.{call}", $"second.{call}"], journal);

        // Without clearing, the entries of the first facade would still be there when the failing
        // one is checked.
        journal.Clear();
        var failing = new GameAnalyticsImpl();
        failing.AddHandler(new Journal("broken", journal, fail: true));
        failing.AddHandler(new Journal("after", journal));
        var error = Assert.Throws<InvalidOperationException>(() => send(failing));
        Assert.Equal("broken failed", error.Message);
        // The broken handler notes the call before it throws, so the absence of an "after" entry
        // shows the exception ended the walk.
        Assert.Equal([$"broken.{call}"], journal);
    }

    [Fact]
    public void AnEmptyHandlerIsRefusedWhenAdded()
    {
        Assert.Throws<ArgumentNullException>(() => new GameAnalyticsImpl().AddHandler(null!));
    }

    [Theory]
    [InlineData("Ad", "Show", null, 0L)]
    [InlineData("GamePlay", "Show", null, 0L)]
    [InlineData("Story", "Bin Flipped", "", -7L)]
    [InlineData("Story", "Photo Shared", "с подписью", long.MaxValue)]
    public void AnEventArrivesNamedByItsActionWithCategoryDesctiptionAndValueInThatOrder(string category, string action, string? description, long value)
    {
        var hub = run.StartHub();
        var analytics = hub.GetGameAnalytics()!;

        // A null description selects the short overload, so those rows carry 0 as the value they
        // expect back.
        if (description is null) analytics.LogEvent(category, action);
        else analytics.LogEvent(category, action, description, value);

        // Starting the hub has already logged StartSession, so the event under test is the last
        // one.
        var sent = AnalyticsService.Events[^1];
        Assert.Equal(action, sent.Name);
        // The parameter names are compared as stored, including the spelling "Desctiption";
        // changing it in the handler alone fails here.
        Assert.Equal(["Category", "Desctiption", "Value"], sent.Parameters.Keys);
        Assert.Equal(category, sent.Parameters["Category"]);
        Assert.Equal(description ?? "", sent.Parameters["Desctiption"]);
        // The exact type matters: long.MaxValue would not survive a trip through int or double.
        Assert.Equal(value, Assert.IsType<long>(sent.Parameters["Value"]));
        var line = File.ReadLines(AnalyticsService.FilePath!).Last();
        // Only the start of the line is compared, so whatever follows the parameters object is
        // left open. In this raw string double braces insert values and single ones are literal
        // JSON.
        Assert.StartsWith($$"""{"name":"{{Escaped(action)}}","parameters":{"Category":"{{category}}","Desctiption":"{{Escaped(description ?? "")}}","Value":{{value}}}""", line);
    }

    [Fact]
    public void TheEngineHandlerMarksSessionsOnStartPauseResumeAndQuitAndScreensWithoutParameters()
    {
        var hub = run.StartHub();

        Runtime.Pause(true);
        Runtime.Pause(false);
        hub.GetGameAnalytics()!.LogScreen("Гаражи");
        run.Host.Shutdown();

        // Pausing and quitting each end a session and resuming opens a new one; the EndSession
        // call appears under the event name StopSession.
        Assert.Equal(["StartSession", "StopSession", "StartSession", "Screen: Гаражи", "StopSession"], run.Events);
        Assert.All(AnalyticsService.Events, e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void AHubWithoutItsTemplateStillHasItsEngineHandler()
    {
        var hub = run.StartHub();

        Assert.NotNull(hub.Get<EngineAnalyticHandler>());
        // The hub's field must point at the component attached to it, and the single StartSession
        // below shows it was registered only once.
        Assert.Same(hub.Get<EngineAnalyticHandler>(), hub.engineAnalyticHandler);
        Assert.Equal(["StartSession"], run.Events);
    }

    private static string Escaped(string text) => System.Text.Json.JsonEncodedText.Encode(text).ToString();

    private sealed class Journal(string name, List<string> journal, bool fail = false) : GameAnalyticHandler
    {
        public void StartSession() => Note("StartSession");

        public void EndSession() => Note("EndSession");

        public void LogScreen(string screenName) => Note($"LogScreen({screenName})");

        public void LogEvent(string category, string action, string desctiption, long value) => Note($"LogEvent({category}, {action}, {desctiption}, {value})");

        private void Note(string call)
        {
            journal.Add($"{name}.{call}");
            if (fail) throw new InvalidOperationException($"{name} failed");
        }
    }
}

using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// The running script as its steps see it: the step's own phase and start time (cleared when a
/// step begins), the pointer the script feeds, and the way to fail the run. Positions are
/// script coordinates: logical pixels with the origin at the top-left.
/// </summary>
public sealed class ScriptContext
{
    internal ScriptContext(string source) => Source = source;

    /// <summary>The script's file name, as its log lines and failures quote it.</summary>
    public string Source { get; }

    /// <summary>The current step's own progress: 0 when it begins.</summary>
    public int Phase { get; set; }

    /// <summary>Real seconds since the engine started, as the steps measure waits.</summary>
    public double Now => Clock.RealTimeAsDouble;

    /// <summary>When the current step began (real seconds); set by <see cref="Begin"/>.</summary>
    public double StartedAt { get; private set; }

    /// <summary>A counter the current step may use (frames left to wait).</summary>
    public int Counter { get; set; }

    public Vector2 Pointer { get; set; }

    /// <summary>Where the current step means to press, kept while it waits to do so.</summary>
    public Vector2 Target { get; set; }

    public bool Held { get; set; }

    /// <summary>How many analytics events had been recorded when the script started (<see cref="AnalyticsService.RecordedCount"/>).</summary>
    public long EventsAtStart { get; internal set; }

    /// <summary>A position the current step may keep between frames (how many events it has looked at); cleared with the step.</summary>
    public long Cursor { get; set; }

    internal string? Failure { get; private set; }

    /// <summary>On the step's first run: notes the start time and moves to phase 1. True on that first run.</summary>
    public bool Begin()
    {
        if (Phase != 0) return false;
        StartedAt = Now;
        Phase = 1;
        return true;
    }

    public double Elapsed => Now - StartedAt;

    /// <summary>Fails the run: the script stops, the game quits, the reason names the step's line.</summary>
    public StepOutcome Fail(ScriptStep step, string why)
    {
        Failure ??= $"line {step.Line}: {why}";
        return StepOutcome.Waiting;
    }

    /// <summary>A line in the engine's log, marked with the script's name.</summary>
    public void Note(string text) => Log.Info($"[{Source}] {text}");

    internal void NextStep()
    {
        Phase = 0;
        Counter = 0;
        Cursor = 0;
    }

    internal void Restart()
    {
        NextStep();
        Failure = null;
    }
}

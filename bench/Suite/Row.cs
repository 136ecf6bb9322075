namespace Tundrik.Bench.Suite;

/// <summary>
/// One measure from one process: what was timed, what it is held against, its goal, our own
/// figure and the value the goal is on (a ratio to the limit, or an absolute figure).
/// </summary>
public sealed record Row(string Name, string Limit, string Unit, double GoalMax, string Ours, double Value, string Note = "");

namespace Tundrik.Engine;

/// <summary>One recorded analytics event: its name, its parameters, when (UTC) and in which frame.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters, DateTime Time, int Frame);

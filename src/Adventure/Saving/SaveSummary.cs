namespace Tundrik.Adventure;

/// <summary>What a save list shows of a save: read from the start of its file alone (<see cref="SaveFileFormat.ReadSummary"/>).</summary>
public sealed record SaveSummary(int Id, string Label, DateTime SavedAtUtc, SceneInfo MainScene, List<SceneInfo> SubScenes);

namespace Tundrik.Adventure;

/// <summary>A save game found in the save folder. A damaged one carries the reason in <see cref="Problem"/> and cannot be loaded.</summary>
public sealed record SaveFileInfo(int Id, string Label, DateTime SavedAtUtc, string Path, string? Problem)
{
    public bool IsLoadable => Problem is null;
}

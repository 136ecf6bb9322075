namespace Tundrik;

/// <summary>The settings read and checked, and the data folder locked for this game until the lock is disposed.</summary>
public sealed record PreparedStart(GameSettings Settings, DataFolderLock Lock);

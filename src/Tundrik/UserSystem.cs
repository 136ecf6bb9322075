namespace Tundrik;

/// <summary>The kinds of system whose folders for a player's files differ (<see cref="UserFolders"/>).</summary>
public enum UserSystem
{
    Unix,
    Windows,
    MacOS,
}

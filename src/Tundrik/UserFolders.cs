namespace Tundrik;

/// <summary>
/// Where the game keeps a player's data (preferences, saves), its logs and its cache, where each
/// system expects them: the XDG data, state and cache folders on Linux; the per-user application
/// data folders on Windows; Application Support, Logs and Caches under ~/Library on macOS.
/// </summary>
public sealed record UserFolders(string Data, string Logs, string Cache)
{
    public static UserFolders ForThisSystem() =>
        For(OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Unix,
            Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The folders on <paramref name="system"/>, with its environment and its known folders given.</summary>
    public static UserFolders For(UserSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string> known)
    {
        string home = known(Environment.SpecialFolder.UserProfile);
        switch (system)
        {
            case UserSystem.Windows:
                string local = Path.Combine(known(Environment.SpecialFolder.LocalApplicationData), "Tundrik2");
                return new(Path.Combine(known(Environment.SpecialFolder.ApplicationData), "Tundrik2"), Path.Combine(local, "Logs"), Path.Combine(local, "Cache"));
            case UserSystem.MacOS:
                string library = Path.Combine(home, "Library");
                return new(Path.Combine(library, "Application Support", "Tundrik2"), Path.Combine(library, "Logs", "Tundrik2"), Path.Combine(library, "Caches", "Tundrik2"));
            default:
                // An XDG variable that is unset, empty or not an absolute path is to be ignored.
                string Xdg(string name, string fallback) =>
                    Path.Combine(variable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback), "tundrik2");
                return new(Xdg("XDG_DATA_HOME", ".local/share"), Xdg("XDG_STATE_HOME", ".local/state"), Xdg("XDG_CACHE_HOME", ".cache"));
        }
    }
}

/*
 * Checks the data, log and cache folders that UserFolders.For picks for Unix, Windows and macOS.
 * Environment variables and known folders reach it as functions, so each row runs on any machine
 * with made-up paths.
 */
using Xunit;

namespace Tundrik.Tests;

public sealed class UserFoldersTests
{
    /// <summary>
    /// Throws for a folder not listed, so a lookup outside these three fails the test instead of
    /// passing with a wrong path.
    /// </summary>
    private static string Known(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.UserProfile => "/home/p",
        Environment.SpecialFolder.ApplicationData => "/win/Roaming",
        Environment.SpecialFolder.LocalApplicationData => "/win/Local",
        _ => throw new ArgumentException(folder.ToString()),
    };

    /// <summary>
    /// With "/x", XDG_DATA_HOME reads "/x/data" and "/x/data/tundrik2" is expected; with "relative"
    /// it reads "here/XDG_DATA_HOME", which must be ignored in favour of the home defaults, as when
    /// unset.
    /// </summary>
    [Theory]
    [InlineData(UserSystem.Unix, "", "/home/p/.local/share/tundrik2", "/home/p/.local/state/tundrik2", "/home/p/.cache/tundrik2")]
    [InlineData(UserSystem.Unix, "/x", "/x/data/tundrik2", "/x/state/tundrik2", "/x/cache/tundrik2")]
    [InlineData(UserSystem.Unix, "relative", "/home/p/.local/share/tundrik2", "/home/p/.local/state/tundrik2", "/home/p/.cache/tundrik2")]
    [InlineData(UserSystem.Windows, "/x", "/win/Roaming/Tundrik2", "/win/Local/Tundrik2/Logs", "/win/Local/Tundrik2/Cache")]
    [InlineData(UserSystem.MacOS, "/x", "/home/p/Library/Application Support/Tundrik2", "/home/p/Library/Logs/Tundrik2", "/home/p/Library/Caches/Tundrik2")]
    public void Each_system_keeps_data_logs_and_cache_where_it_expects(UserSystem system, string xdgRoot, string data, string logs, string cache)
    {
        // xdgRoot: the XDG variables' folder ("" unset); only Linux and other Unix systems read them.
        string? Variable(string name) => xdgRoot switch
        {
            "" => null,
            "relative" => "here/" + name,
            _ => xdgRoot + "/" + name switch { "XDG_DATA_HOME" => "data", "XDG_STATE_HOME" => "state", "XDG_CACHE_HOME" => "cache", _ => name },
        };
        Assert.Equal(new UserFolders(data, logs, cache), UserFolders.For(system, Variable, Known));
    }
}

using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Serilog;
using Tundrik.Engine;

namespace Tundrik;

/// <summary>
/// The game's log: every line from Information up into game.log in the data folder, through
/// Serilog's file sink, which rolls the file over at a size and deletes the oldest beyond a
/// count; and the terminal, when asked for (or when there is no file), from its own least level up.
/// </summary>
public static class GameLog
{
    public const long StandardMaxBytes = 1024 * 1024;

    /// <summary>Old files kept beside the current one (game_001.log, game_002.log, …).</summary>
    public const int StandardKeep = 3;

    public const string FileName = "game.log";

    /// <summary>
    /// The log's factory; disposing it closes the file. <paramref name="problem"/> says why there
    /// is no file when game.log is there but is no regular file (a folder, a FIFO that would
    /// hold the start): the game then logs to the terminal only, asked for or not.
    /// </summary>
    public static ILoggerFactory Create(string dataDir, Microsoft.Extensions.Logging.LogLevel? console, out string? problem, long maxBytes = StandardMaxBytes, int keep = StandardKeep)
    {
        var path = Path.Combine(dataDir, FileName);
        // Made now, so that a run that logs nothing still leaves its (empty) log; anything but a
        // plain file (a link that could lead anywhere, a FIFO that would hold the start) is refused.
        problem = null;
        try
        {
            using (RegularFile.OpenAppend(path, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the log file " + e.Message;
        }
        // Without its file the log would be nowhere: the terminal takes it, asked for or not.
        if (problem is not null) console ??= Microsoft.Extensions.Logging.LogLevel.Information;
        var file = problem is not null ? null : new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(path,
                outputTemplate: "{UtcTimestamp:yyyy-MM-ddTHH:mm:ss.fffffffZ} [{SourceContext}] {Level}: {Message:lj}{NewLine}{Exception}",
                fileSizeLimitBytes: maxBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: keep + 1)
            .CreateLogger();
        return LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(console is { } least && least < Microsoft.Extensions.Logging.LogLevel.Information ? least : Microsoft.Extensions.Logging.LogLevel.Information);
            if (file is not null) b.AddSerilog(file, dispose: true);
            if (console is not { } level) return;
            b.AddSimpleConsole(o => o.SingleLine = true);
            b.AddFilter<ConsoleLoggerProvider>(null, level);
            b.AddFilter<ConsoleLoggerProvider>(Tundrik.Engine.Desktop.DesktopBackend.NativeOutputCategory, Microsoft.Extensions.Logging.LogLevel.None);
        });
    }
}

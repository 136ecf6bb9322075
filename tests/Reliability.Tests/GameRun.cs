using System.Diagnostics;

namespace Tundrik.Reliability.Tests;

/// <summary>Runs the built game executable headless, as a player's machine would, and collects its output.</summary>
public static class GameRun
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tundrik.dll");

    /// <summary>The exit code and everything written to the console; a run past <paramref name="timeout"/> is killed and reported as such.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // The tests read the game's log lines from its terminal.
        start.Environment["TUNDRIK_Logging__Console"] = "true";
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"(no exit within {timeout}) {stdout.Result}{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>True when the output shows a .NET stack trace or an unhandled exception.</summary>
    public static bool HasStackTrace(string output) =>
        output.Contains("Unhandled exception", StringComparison.Ordinal) || output.Split('\n').Any(l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains('('));
}

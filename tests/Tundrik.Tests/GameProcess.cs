using System.Diagnostics;

namespace Tundrik.Tests;

/// <summary>Runs the built game executable as a player's machine would, and collects its output.</summary>
public static class GameProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Tundrik.dll");

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, AppContext.BaseDirectory, windowed: false, args);

    /// <summary>
    /// Runs the game in <paramref name="workingDirectory"/>. A windowed run needs a display: the
    /// one the tests run under, or a private Xvfb server when there is none.
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, string workingDirectory, bool windowed, params string[] args) =>
        Run(timeout, workingDirectory, windowed, new Dictionary<string, string?>(), args);

    /// <summary>The same with environment variables set (a value of none removes the variable).</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, string workingDirectory, bool windowed, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        // The tests read the game's log lines (the scripts' steps) from its terminal.
        start.Environment["TUNDRIK_Logging__Console"] = "true";
        foreach (var (name, value) in environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        if (windowed && string.IsNullOrEmpty(start.Environment.TryGetValue("DISPLAY", out var display) ? display : null))
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = new Process { StartInfo = start };
        var stdout = new System.Text.StringBuilder();
        var stderr = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (stdout) stdout.Append(line).Append('\n');
            // A playthrough's steps, as they are reached, for whoever watches the test run.
            if (line.IndexOf("] step ", StringComparison.Ordinal) is int at and >= 0) Progress.Say("    step " + line[(at + 7)..].Trim());
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.Append(line).Append('\n');
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not exit within {timeout}: {stdout}{stderr}");
        }
        process.WaitForExit(); // the output's last lines are read
        return (process.ExitCode, stdout.ToString() + stderr);
    }
}

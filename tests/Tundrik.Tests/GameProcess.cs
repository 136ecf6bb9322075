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
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

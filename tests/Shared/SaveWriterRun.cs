using System.Diagnostics;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Testing;

/// <summary>
/// The saving game of the kill-during-save tests: the save writer (Adventure.SaveWriter.dll,
/// beside the tests) saving in a loop into slot 1, killed with SIGKILL at a chosen moment.
/// </summary>
public static class SaveWriterRun
{
    /// <summary>
    /// Runs the writer from a round on and kills it once it has reported some saves: after a
    /// delay, or the moment a save file is being written. The last round it reported.
    /// </summary>
    public static int RunAndKill(string contentDir, string dataDir, int firstRound, TimeSpan delay, int afterSaves, bool whileWriting, TimeSpan limit)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Adventure.SaveWriter.dll"), contentDir, dataDir, firstRound.ToString() })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        int last = firstRound - 1;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("saved ")) Volatile.Write(ref last, int.Parse(line[6..]));
        });
        reader.Start();
        var deadline = DateTime.UtcNow + limit;
        while (Volatile.Read(ref last) < firstRound + afterSaves && !process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(1);
        var temp = Path.Combine(dataDir, "saves", "save_1.sav" + AtomicFile.TempSuffix);
        if (whileWriting)
            while (!File.Exists(temp) && !process.HasExited && DateTime.UtcNow < deadline) Thread.SpinWait(20);
        else Thread.Sleep(delay);
        try
        {
            // SIGKILL on this system: no handler, no flush, no finally.
            process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.WaitForExit();
        reader.Join();
        Assert.False(process.ExitCode == 0, "the writer stopped by itself");
        return Volatile.Read(ref last);
    }
}

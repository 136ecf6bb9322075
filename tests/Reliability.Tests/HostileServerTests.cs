using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using R3;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// The built game against a hostile catalogue server on 127.0.0.1: the player goes from the
/// consent to the menu, waits for the catalogue's deadline, then starts the game from the menu.
/// Each time the menu stays usable, the deadline holds, and the game's memory stays bounded.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    private const long OneGigabyte = 1L << 30;

    /// <summary>
    /// Above the game's own working set once the player is in the courtyard (its 2× pictures take
    /// about half a gigabyte), below that plus a body of a gigabyte held or reserved.
    /// </summary>
    private const long MemoryBoundBytes = 1024L * 1024 * 1024;

    private readonly TestHttpServer server = new();
    private int openIcons, mostIconsAtOnce;
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileServerTests()
    {
        Directory.CreateDirectory(root);
        server
            .Route("/byte-a-second", async (s, stop) =>
            {
                foreach (var b in Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n{\"items\": ["))
                {
                    await s.WriteAsync(new[] { b }, stop);
                    await Task.Delay(1000, stop);
                }
            })
            .Route("/reset", (s, _) =>
            {
                s.Socket.LingerState = new LingerOption(true, 0);
                s.Socket.Close();
                return Task.CompletedTask;
            })
            .Route("/send-1gb", async (s, stop) =>
            {
                await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"), stop);
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                for (long sent = 0; sent < OneGigabyte; sent += chunk.Length) await s.WriteAsync(chunk, stop);
            })
            .Route("/redirect-file", (s, _) => Redirect(s, "file:///etc/passwd"))
            .Route("/redirect-file-catalogue", (s, _) => Redirect(s, new Uri(Path.Combine(root, "catalogue.json")).AbsoluteUri))
            .Route("/icons-many", "application/json", Encoding.UTF8.GetBytes(Catalogue(ManyIcons, "/icon")))
            .Route("/bombs", "application/json", Encoding.UTF8.GetBytes(Catalogue(Bombs, "/bomb")));
        // A catalogue in a charset the runtime no longer reads, and one whose icons are cut short.
        server.Route("/utf7", "application/json; charset=utf-7", Encoding.UTF8.GetBytes(Catalogue(3, "/small")))
            .Route("/cut-icons", "application/json", Encoding.UTF8.GetBytes(Catalogue(3, "/cut")));
        var small = ImageBomb.Png(64, 64);
        for (int i = 0; i < 3; i++) server.Route($"/small?{i}", "image/png", small).Route($"/cut?{i}", "image/png", small[..(small.Length / 2)]);
        // Each 8000×8000: a few hundred kilobytes sent, a quarter of a gigabyte and more once decoded.
        var bomb = ImageBomb.Png(8000, 8000);
        for (int i = 0; i < Bombs; i++) server.Route($"/bomb?{i}", "image/png", bomb);
        for (int i = 0; i < ManyIcons; i++)
            server.Route($"/icon?{i}", async (s, stop) =>
            {
                // Holds the request open, never answering, until the game hangs up; counts how many are open at once.
                int now = Interlocked.Increment(ref openIcons);
                InterlockedMax(ref mostIconsAtOnce, now);
                try
                {
                    while (await s.ReadAsync(new byte[1], stop) > 0) { }
                }
                finally
                {
                    Interlocked.Decrement(ref openIcons);
                }
            });
        // A good catalogue on disk, for a redirect to file:// that would read it if followed.
        File.WriteAllText(Path.Combine(root, "catalogue.json"), Catalogue(3, "/ok"));
    }

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static void InterlockedMax(ref int most, int value)
    {
        int seen;
        while (value > (seen = Volatile.Read(ref most)) && Interlocked.CompareExchange(ref most, value, seen) != seen) { }
    }

    private static Task Redirect(NetworkStream s, string to) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {to}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).AsTask();

    private string Catalogue(int entries, string iconPath) =>
        "{\"items\": [" + string.Join(",", Enumerable.Range(0, entries).Select(i =>
            $"{{\"title\": \"Игра {i}\", \"type\": {i % 3}, \"sort\": {i}, \"bundle\": \"com.example.game{i}\", \"iconImage\": \"{server.Url(iconPath + "?" + i)}\"}}")) + "]}";

    private const int Bombs = 4;

    /// <summary>Icons that never answer, against a game allowed <see cref="DescriptorLimit"/> open files.</summary>
    private const int ManyIcons = 5000;

    /// <summary>A common default for a user's open files; a socket is one.</summary>
    private const int DescriptorLimit = 1024;

    private const string NoConnection = "Нет соединения с интернетом";

    /// <summary>Each server, and the text the menu shows by the catalogue's deadline (none: it shows nothing new).</summary>
    public static TheoryData<string, string, string> Servers => new()
    {
        { "never answers", "/hold", NoConnection },
        { "a byte a second", "/byte-a-second", NoConnection },
        { "resets the connection", "/reset", NoConnection },
        { "sends garbage", "/garbage", NoConnection },
        { "announces 1 GB", "/announce/" + OneGigabyte, NoConnection },
        { "sends 1 GB", "/send-1gb", NoConnection },
        // The catalogue comes; its icons never do. Each has a 3 s limit of its own, from when it is sent.
        { "5,000 icons that never come, 1,024 open files allowed", "/icons-many", "" },
        { "redirects to file:///etc/passwd", "/redirect-file", NoConnection },
        { "redirects to a catalogue in a file", "/redirect-file-catalogue", NoConnection },
        // The same server under another name answers text that is no catalogue: the list stays empty.
        { "redirects to another host", "/redirect-elsewhere", "" },
        { $"{Bombs} icons of 8000×8000 black pixels (decompression bombs)", "/bombs", "" },
        { "answers in charset utf-7", "/utf7", "" },
        { "icons cut short", "/cut-icons", "" },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task The_menu_stays_usable_the_deadline_holds_and_memory_stays_bounded(string kind, string path, string shown)
    {
        var script = Path.Combine(root, "hostile.script");
        // The catalogue's deadline is 5 s from the menu's start: its answer, or the no-connection panel, is there by 8 s (a margin for a loaded machine).
        File.WriteAllText(script, $"""
            waitscene GDPR
            click 470 500
            wait 0.5
            click 640 470
            waitscene AppodealDemo
            {(shown.Length > 0 ? $"waittext {shown} 8" : "wait 8")}
            log step deadline held
            wait 2
            click 660 320
            waitscene Courtyard 10
            quit
            """);
        string url = path.StartsWith("/announce/") ? server.Announcing(OneGigabyte) : server.Url(path);
        // Through a shell that lowers the open-file limit first; exec keeps the game's own process id.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "-c", $"ulimit -n {DescriptorLimit} && exec dotnet \"$@\"", "game" }) start.ArgumentList.Add(a);
        start.Environment["TUNDRIK_Logging__Console"] = "true"; // the steps are read from the terminal
        // Paced: the server answers (or does not) at the world's speed, so the game's limits must count real seconds too.
        foreach (var a in new[] { GameRun.ExecutablePath, "--headless", "--paced", "--data-dir", Path.Combine(root, "data"), "--cache-dir", Path.Combine(root, "cache"),
                     "--script", script, "--Frontend:CatalogueUrl", url, "--Frontend:IconTimeoutSeconds", "3", "--Platform:OpenBrowser", "false" })
            start.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!game.WaitForExit(100) && watch.Elapsed < TimeSpan.FromSeconds(60)) peak = Math.Max(peak, PeakResidentBytes(game.Id));
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        string log = await output + await errors;

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} after {watch.Elapsed}:\n{log}");
        Assert.Contains("deadline held", log);
        Assert.False(GameRun.HasStackTrace(log), log);
        // The script's own waits take about 9 s; a menu held up by the server would take longer or fail its step.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the run took {watch.Elapsed}");
        Assert.InRange(peak, 1, MemoryBoundBytes);
        Assert.DoesNotContain(server.Requests, r => r.Contains("passwd"));
        string more = "";
        if (path == "/icons-many")
        {
            // The server sees a hang-up only when its read wakes, so on a loaded machine a request the
            // game has given up and the next one it sent can overlap here for a moment: the bound
            // allows that, and still stands far below one request per icon (870 at once, before).
            Assert.InRange(mostIconsAtOnce, 1, 2 * IconDownloads.MaxInFlight);
            int gaveUp = log.Split('\n').Count(l => l.Contains("Load image error"));
            Assert.True(gaveUp >= IconDownloads.MaxInFlight, $"{gaveUp} icons given up");
            Assert.DoesNotContain("Too many open files", log);
            more = $"at most {IconDownloads.MaxInFlight} requests open at once (it once opened one per icon and ran out of files), each given up at its own limit and the next sent; ";
        }
        if (path == "/utf7")
        {
            Assert.DoesNotContain("cannot be read", log);
            Assert.DoesNotContain("Load image error", log);
            more = "read as UTF-8, its entries and icons shown (it once showed «Нет соединения…» without a word); ";
        }
        if (path == "/cut-icons")
        {
            var refused = log.Split('\n').Where(l => l.Contains("cannot load the image")).ToList();
            Assert.Equal(3, refused.Count);
            Assert.All(refused, l => Assert.False(l.TrimEnd('\r').Any(char.IsControl), l));
            more = "each refused in one line of plain text (the decoder's message once carried NUL bytes into the console and the log); ";
        }
        if (path == "/bombs")
        {
            var refused = log.Split('\n').Where(l => l.Contains("Load image error") && l.Contains("8000×8000")).ToList();
            Assert.Equal(Bombs, refused.Count);
            more = $"each refused from its header, before decoding, in one line («{refused[0][refused[0].IndexOf("Load image error")..].Trim()}»); ";
        }
        Rows.Add("Hostile HTTP server", kind, 1,
            $"{(shown.Length > 0 ? $"«{shown}…» shown by the deadline; " : "")}{more}menu usable (the player started the game from it after the deadline); run {watch.Elapsed.TotalSeconds:0} s; peak RSS {peak / (1024 * 1024)} MiB (bound {MemoryBoundBytes / (1024 * 1024)} MiB)");
    }

    [Fact]
    public void A_time_limit_longer_than_a_timer_can_hold_still_gets_its_answer()
    {
        // A limit of 100 days (from a setting) once threw before the request was sent, so no answer ever came.
        using var host = new HeadlessHost();
        string? text = null;
        Result? end = null;
        using var request = ObservableWeb.Get(server.Url("/ok"), TimeSpan.FromDays(100), 1024).Subscribe(t => text = t, _ => { }, r => end = r);
        host.WaitFor(() => end is not null, TimeSpan.FromSeconds(10));
        Assert.True(end is { IsSuccess: true }, end?.Exception?.Message ?? "no answer");
        Assert.Equal("привет, Тундрик", text);
        Rows.Add("Hostile HTTP server", "a time limit of 100 days (past a timer's reach)", 1, "the answer arrives (it once never did: fixed)");
    }

    /// <summary>The process's peak resident set (VmHWM), or 0 once it is gone.</summary>
    private static long PeakResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }
}

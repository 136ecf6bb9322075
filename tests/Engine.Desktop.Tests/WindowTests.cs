using System.Diagnostics;
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

/// <summary>
/// The real window under Xvfb: a host process opens the desktop backend on a test scene, a
/// script taps the play button, and the screenshots show the button pressed and the hint changed.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    private static string WindowHostDll()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dir = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "Engine.Desktop.WindowHost", "bin", config, "net10.0"));
        var dll = Path.Combine(dir, "Engine.Desktop.WindowHost.dll");
        Assert.True(File.Exists(dll), $"the window host is not built: {dll}");
        return dll;
    }

    private (int exit, string output) RunWindow(string script, int width, int height)
    {
        var data = content.PathOf("data");
        Directory.CreateDirectory(data);
        var scriptPath = content.PathOf("play.script");
        File.WriteAllText(scriptPath, script);
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1600x900x24", "dotnet", WindowHostDll(), "--content", content.Root, "--data", data,
                     "--script", scriptPath, "--width", width.ToString(), "--height", height.ToString() })
            info.ArgumentList.Add(a);
        info.WorkingDirectory = content.Root;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the window host did not finish within two minutes");
        return (p.ExitCode, stdout.Result + stderr.Result + "\n--- game.log ---\n" + File.ReadAllText(Path.Combine(data, "game.log")));
    }

    [Fact]
    public void ScriptedTapPressesTheButtonAndChangesTheHint()
    {
        WindowScene.Write(content);
        // A window of another shape than the reference resolution: the game draws at the window's
        // own size, and the script's reference coordinates still hit the button.
        var (exit, output) = RunWindow($"""
            waitscene Courtyard 20
            waitframes 20
            screenshot shots/before.png
            press {WindowScene.ButtonX} {WindowScene.ButtonY}
            waitframes 3
            screenshot shots/pressed.png
            release
            waitframes 3
            screenshot shots/after.png
            waitframes 90
            quit
            """, 1000, 760);
        Assert.True(exit == 0, output);

        // TUNDRIK_TEST_SHOTS=DIR keeps the screenshots for a person to look at.
        if (Environment.GetEnvironmentVariable("TUNDRIK_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(content.PathOf("shots"))) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
        }
        var before = Texture.FromFile(content.PathOf("shots/before.png"));
        var pressed = Texture.FromFile(content.PathOf("shots/pressed.png"));
        var after = Texture.FromFile(content.PathOf("shots/after.png"));
        Assert.Equal((1000, 760), (before.Width, before.Height));

        // The button face (above its label): orange, then darker while pressed, orange again after.
        var face = ToWindow(WindowScene.ButtonX - 130, WindowScene.ButtonY - 32);
        var normal = before.GetPixel(face.x, face.y);
        var down = pressed.GetPixel(face.x, face.y);
        Assert.True(normal.r > 0.85f && normal.g is > 0.4f and < 0.6f && normal.b < 0.3f, $"button face {normal}");
        Assert.True(down.r < normal.r - 0.15f && down.g < normal.g - 0.08f, $"pressed {down} vs {normal}");
        Assert.Equal(normal.r, after.GetPixel(face.x, face.y).r, 2);

        // The hint turns green after the tap; Russian text was drawn in the title before it.
        Assert.Equal(0, CountGreen(before, 0, 0, 1000, 160));
        Assert.True(CountGreen(after, 0, 0, 1000, 160) > 300, "the hint did not change after the tap");
        // The title is anchored to the top: 40 reference pixels down, 120 tall.
        var title = (x: ToWindow(390, 0).x, y: (int)(760 - 160 * UiScale));
        Assert.True(CountLight(before, title.x, title.y, (int)(500 * UiScale), (int)(120 * UiScale)) > 2000, "the title is not drawn");
        Assert.Contains("LabelChanger: pressed 1 time(s).", output);

        // Steady frames (the last ones before quitting) allocate nothing.
        var allocations = File.ReadAllLines(content.PathOf("data/allocations.txt")).Select(long.Parse).ToArray();
        var steady = allocations[^61..^1];
        Assert.True(steady.All(a => a == 0), $"steady frames allocated: {string.Join(", ", steady)}");
    }


    [Fact]
    public void F11FromAScriptTogglesFullscreenThroughTheInputLayer()
    {
        WindowScene.Write(content);
        var (exit, output) = RunWindow("""
            waitscene Courtyard 20
            key F11
            waitframes 10
            key F11
            waitframes 10
            quit
            """, 1000, 760);
        Assert.True(exit == 0, output);
        var on = output.IndexOf("Window: fullscreen on.", StringComparison.Ordinal);
        Assert.True(on >= 0, output);
        Assert.True(output.IndexOf("Window: fullscreen off.", on, StringComparison.Ordinal) > on, output);
    }

    /// <summary>The UI's scale in the 1000×760 window: narrower than the reference, so the width's fit.</summary>
    private const float UiScale = 1000f / 1280f;

    /// <summary>A point of the 1280×720 reference (top-left origin) in the 1000×760 window's picture (bottom-left origin), scaled about the middle as the UI is.</summary>
    private static (int x, int y) ToWindow(float x, float y) => ((int)(500 + (x - 640) * UiScale), (int)(380 - (y - 360) * UiScale));

    private static int CountGreen(Texture t, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.g > 0.55f && c.g > c.r + 0.25f && c.g > c.b + 0.2f) n++;
            }
        return n;
    }

    private static int CountLight(Texture t, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.r > 0.9f && c.g > 0.85f && c.b > 0.75f) n++;
            }
        return n;
    }
}

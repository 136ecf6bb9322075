using Tundrik.Adventure;
using Tundrik.Adventure.SaveWriter;
using Tundrik.Engine;
using Tundrik.Testing;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// A game killed with SIGKILL at random moments while it saves over and over, most kills landing
/// while the save file is being written: the save is never lost nor unloadable, and the other
/// save stays byte for byte as it was.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-kill-" + Guid.NewGuid().ToString("N"));

    public KillDuringSaveTests()
    {
        var framework = Path.Combine(AppContext.BaseDirectory, "FrameworkContent");
        foreach (var file in Directory.GetFiles(framework, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content.Root, Path.GetRelativePath(framework, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var objects = string.Join(",\n", Enumerable.Range(1, 300).Select(i =>
            $$"""{"id": {{i}}, "name": "Thing {{i}}", "components": [{"$type": "StampedState", "persistentID": {{i}}}]}"""));
        content.Scene("Saves", $$"""{"objects": [{{objects}}]}""").Build("Saves");
        _ = typeof(StampedState);
    }

    public void Dispose()
    {
        content.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private string SavePath(int id) => Path.Combine(dataDir, "saves", $"save_{id}.sav");

    private HeadlessHost Host()
    {
        Framework.Install();
        var host = new HeadlessHost(contentRoot: content.Root, dataDir: dataDir);
        host.LoadScene("Saves");
        return host;
    }

    [Fact]
    public void Killing_the_game_mid_save_leaves_the_old_save_or_the_new_one_whole()
    {
        using (Host())
        {
            foreach (var c in World.FindAll<StampedState>()) c.stamp = "keep";
            Assert.True(SaveSystem.SaveGame(2, "the other save"));
        }
        var otherSave = File.ReadAllBytes(SavePath(2));

        int rounds = Rows.Size(ci: 100, full: 1000);
        var random = new Random(19);
        int lastSaved = 0, killedMidWrite = 0;
        for (int round = 0; round < rounds; round++)
        {
            // Three kills in four wait until the save file is seen being written; the rest land at a random moment.
            bool whileWriting = round % 4 != 3;
            int seen = RunAndKill(lastSaved + 1, TimeSpan.FromMilliseconds(random.Next(0, 120)), afterSaves: random.Next(0, 3), whileWriting);
            if (File.Exists(SavePath(1) + AtomicFile.TempSuffix)) killedMidWrite++;

            using var host = Host();
            Assert.True(SaveSystem.DoesSaveExist(1), $"round {round}: {SaveSystem.GetAllSaves().FirstOrDefault(s => s.Id == 1)?.Problem ?? "save 1 is gone"}");
            Assert.True(SaveSystem.LoadGame(1), $"round {round}: save 1 does not load");
            Assert.True(host.StepUntil(() => !SaveSystem.IsLoading, 600));
            var stamp = Assert.Single(World.FindAll<StampedState>().Select(c => c.stamp).Distinct());
            int loaded = int.Parse(stamp["round ".Length..]);
            // The last round the writer reported, or the one it was writing when killed.
            Assert.InRange(loaded, seen, seen + 1);
            lastSaved = loaded;
            Assert.Equal(otherSave, File.ReadAllBytes(SavePath(2)));
        }
        Assert.True(killedMidWrite > rounds / 4, $"only {killedMidWrite} of {rounds} kills landed while a save file was being written");
        Rows.Add("Kill -9 during saves", "SIGKILL while saving in a loop", rounds,
            $"{killedMidWrite} of {rounds} kills landed mid-write; no save lost or unloadable; the other save byte-identical every round");
    }

    private int RunAndKill(int firstRound, TimeSpan delay, int afterSaves, bool whileWriting) =>
        SaveWriterRun.RunAndKill(content.Root, dataDir, firstRound, delay, afterSaves, whileWriting, TimeSpan.FromSeconds(30));
}

using Tundrik.Adventure.SaveWriter;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Tundrik.Testing;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>A game killed at random moments while it saves over and over never leaves a save that fails to load, nor loses the one before.</summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void KillingTheGameMidSaveLeavesTheOldSaveOrTheNewOneWhole()
    {
        var objects = string.Join(",\n", Enumerable.Range(1, 300).Select(i =>
            $$"""{"id": {{i}}, "name": "Thing {{i}}", "components": [{"$type": "StampedState", "persistentID": {{i}}}]}"""));
        content.Scene("Saves", $$"""{"objects": [{{objects}}]}""").Build("Saves");
        _ = typeof(StampedState);

        using (var host = content.Host())
        {
            host.LoadScene("Saves");
            foreach (var c in World.FindAll<StampedState>()) c.stamp = "keep";
            Assert.True(SaveSystem.SaveGame(2, "the other save"));
        }
        var otherSave = File.ReadAllBytes(Path.Combine(content.DataDir, "saves", "save_2.sav"));

        var random = new Random(4);
        int lastSaved = 0, killedMidWrite = 0;
        for (int round = 0; round < 24; round++)
        {
            int first = lastSaved + 1;
            // Every other run is killed as soon as the save file is seen being written, the rest at a random moment.
            int seen = RunAndKill(first, TimeSpan.FromMilliseconds(random.Next(0, 120)), afterSaves: random.Next(0, 4), whileWriting: round % 2 == 0);
            if (File.Exists(Path.Combine(content.DataDir, "saves", "save_1.sav" + AtomicFile.TempSuffix))) killedMidWrite++;

            using var host = content.Host();
            host.LoadScene("Saves");
            var saveFile = Path.Combine(content.DataDir, "saves", "save_1.sav");
            Assert.True(File.Exists(saveFile));
            Assert.True(SaveSystem.DoesSaveExist(1), SaveSystem.GetAllSaves().FirstOrDefault(s => s.Id == 1)?.Problem);
            Assert.True(SaveSystem.LoadGame(1));
            Assert.True(host.WaitFor(() => !SaveSystem.IsLoading, TimeSpan.FromSeconds(5)));
            var stamps = World.FindAll<StampedState>().Select(c => c.stamp).Distinct().ToList();
            var stamp = Assert.Single(stamps);
            int loaded = int.Parse(stamp["round ".Length..]);
            // The save holds the last round the writer reported, or the one it was writing when killed.
            Assert.InRange(loaded, seen, seen + 1);
            lastSaved = loaded;
            Assert.Equal(otherSave, File.ReadAllBytes(Path.Combine(content.DataDir, "saves", "save_2.sav")));
        }
        // Saving is what the writer does all the time, so kills land in the middle of writing the file, not only between saves.
        Assert.True(killedMidWrite > 0, "no kill landed while a save file was being written");
        Console.WriteLine($"killed mid-write: {killedMidWrite} of 24");
    }

    private int RunAndKill(int firstRound, TimeSpan delay, int afterSaves, bool whileWriting) =>
        SaveWriterRun.RunAndKill(content.ContentDir, content.DataDir, firstRound, delay, afterSaves, whileWriting, TimeSpan.FromSeconds(20));
}

// Saves a game over and over until it is killed, for the test that kills a game in the middle
// of a save. Arguments: content folder, data folder, first round number. Each round gives every component of the
// scene the round's number, saves into save 1, and prints "saved N" once the save is on the disk.
using Tundrik.Adventure;
using Tundrik.Adventure.SaveWriter;
using Tundrik.Engine;

Framework.Install();
using var host = new HeadlessHost(contentRoot: args[0], dataDir: args[1]);
host.LoadScene("Saves");
var components = World.FindAll<StampedState>();
for (int round = int.Parse(args[2]); ; round++)
{
    foreach (var c in components) c.stamp = $"round {round}";
    if (!SaveSystem.SaveGame(1, $"round {round}")) return 1;
    SaveSystem.FinishWriting();
    Console.Out.WriteLine($"saved {round}");
    Console.Out.Flush();
}

// Each test runs the game in processes of its own, so test classes run side by side; a few at a
// time, since every windowed game draws with the CPU.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]

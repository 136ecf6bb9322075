/*
 * Builds 100,000 objects with one behaviour each under a headless host, steps two frames, then
 * times World.RunFrame against Walk, a bare loop over an array of the same components. The first
 * case uses a single type and the second mixes four, each in its own host, with the first disposed
 * before the second opens. Rows are yielded lazily, so a case runs only when the caller asks for
 * its row.
 */
using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>The frame step of 100,000 behaviours against plain loops of virtual calls on the same objects.</summary>
public static class FrameWalkMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        int count = 100_000, rounds = quick ? 7 : 21;
        using (var host = new HeadlessHost())
        {
            for (int i = 0; i < count; i++) new SceneObject("b").Add<TickA>();
            host.Step(2);
            var plain = World.FindAll<TickA>().ToArray<Component>();
            var (ours, _, ratio) = Rounds.Compare(World.RunFrame, () => Walk(plain), rounds, 5);
            yield return new Row("Frame walk, 100,000 behaviours of one type", "plain loop of virtual calls", "×", 1.5, $"{ours:0.000} ms", ratio);
        }
        using (var host = new HeadlessHost())
        {
            // Four types in shuffled order: the plain loops are creation order and grouped by type.
            var random = new Random(3);
            // The fixed seed repeats the same shuffle in each process, so their figures stay
            // comparable.
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("b");
                switch (random.Next(4))
                {
                    case 0: o.Add<TickA>(); break;
                    case 1: o.Add<TickB>(); break;
                    case 2: o.Add<TickC>(); break;
                    default: o.Add<TickD>(); break;
                }
            }
            host.Step(2);
            var created = World.FindAll<Behaviour>().ToArray<Component>();
            // OrderBy is stable, so creation order holds within each type.
            var grouped = created.OrderBy(c => c.GetType().Name).ToArray();
            // The quicker order becomes the limit, a tie going to creation order; the label below
            // tells them apart by reference.
            var faster = Rounds.MedianTime(() => Walk(created), 9) <= Rounds.MedianTime(() => Walk(grouped), 9) ? created : grouped;
            var (ours, _, ratio) = Rounds.Compare(World.RunFrame, () => Walk(faster), rounds, 5);
            yield return new Row("Frame walk, 4 types shuffled", $"faster plain loop ({(faster == created ? "creation order" : "grouped by type")})", "×", 1.1, $"{ours:0.000} ms", ratio);
        }
    }

    /// <summary>
    /// Calls go through Component, so each one dispatches virtually.
    /// </summary>
    private static void Walk(Component[] items)
    {
        for (int i = 0; i < items.Length; i++) items[i].OnFrame();
    }

    public sealed class TickA : Behaviour
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;
    }

    public sealed class TickB : Behaviour
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks += 2;
    }

    public sealed class TickC : Behaviour
    {
        public long Ticks;

        protected internal override void OnFrame() => Ticks += 3;
    }

    public sealed class TickD : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// From 0 this alternates 5, 0, 5.
        /// </summary>
        protected internal override void OnFrame() => Ticks ^= 5;
    }
}

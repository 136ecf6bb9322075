using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>
/// What reaching a service's state through the current run costs on a hot path: a frame step of
/// 100,000 behaviours that each read the clock (<see cref="Clock.DeltaTime"/>, found through the
/// run), against the same step with each reading a plain static field instead.
/// </summary>
public static class RunStateMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        int count = 100_000, rounds = quick ? 7 : 21;
        using var host = new HeadlessHost();
        var clock = new Component[count];
        var plain = new Component[count];
        for (int i = 0; i < count; i++)
        {
            clock[i] = new SceneObject("c").Add<ReadsClock>();
            plain[i] = new SceneObject("p").Add<ReadsStatic>();
        }
        host.Step(2);
        PlainStatic.DeltaTime = Clock.DeltaTime;
        var (ours, _, ratio) = Rounds.Compare(() => Walk(clock), () => Walk(plain), rounds, 5);
        yield return new Row("Run state read, 100,000 behaviours reading the clock", "the same reading a plain static", "×", 1.5, $"{ours:0.000} ms", ratio,
            $"{(ours - ours / ratio) * 1e6 / count:0.0} ns a read more");
    }

    private static void Walk(Component[] items)
    {
        for (int i = 0; i < items.Length; i++) items[i].OnFrame();
    }

    private static class PlainStatic
    {
        public static float DeltaTime;
    }

    public sealed class ReadsClock : Behaviour
    {
        public float Sum;

        protected internal override void OnFrame() => Sum += Clock.DeltaTime;
    }

    public sealed class ReadsStatic : Behaviour
    {
        public float Sum;

        protected internal override void OnFrame() => Sum += PlainStatic.DeltaTime;
    }
}

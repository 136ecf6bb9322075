using BenchmarkDotNet.Attributes;
using Tundrik.Engine;

namespace Tundrik.Engine.Bench;

/// <summary>
/// The frame loop with 100,000 behaviours that each do a little work in their frame step,
/// against a plain loop of virtual calls on the same behaviours (same objects, same memory),
/// so the ratio is the engine's own cost per behaviour. The goal is within 1.5× of the plain
/// loop and no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Count = 100_000;
    private HeadlessHost host = null!;
    private Component[] plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Count; i++) new SceneObject("b").Add<Ticker>();
        host.Step(2);
        plain = World.FindAll<Ticker>().ToArray<Component>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var items = plain;
        for (int i = 0; i < items.Length; i++) items[i].OnFrame();
    }

    [Benchmark]
    public void EngineFrame() => host.StepFrame();

    [Benchmark]
    public void FrameStepOnly() => World.RunFrame();

    public sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Bench;

/// <summary>
/// One frame's worth of the scene runtime's per-frame work: 10,000 eased quantities (a quarter
/// each of floats, 2D and 3D vectors and rotations, each sent back the other way when it
/// arrives), and a frame of the engine with 1,000 props moving on all three channels with mixed
/// easings. The goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class EasingBench
{
    private const int Lerps = 10_000;
    private const int Props = 1_000;

    private HeadlessHost host = null!;
    private readonly LerpUtils.FloatLerp[] floats = new LerpUtils.FloatLerp[Lerps / 4];
    private readonly LerpUtils.Vector2Lerp[] flats = new LerpUtils.Vector2Lerp[Lerps / 4];
    private readonly LerpUtils.Vector3Lerp[] spaces = new LerpUtils.Vector3Lerp[Lerps / 4];
    private readonly LerpUtils.QuaternionLerp[] turns = new LerpUtils.QuaternionLerp[Lerps / 4];
    private readonly float[] floatValues = new float[Lerps / 4];
    private readonly Vector2[] flatValues = new Vector2[Lerps / 4];
    private readonly Vector3[] spaceValues = new Vector3[Lerps / 4];
    private readonly Quaternion[] turnValues = new Quaternion[Lerps / 4];
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Lerps / 4; i++)
        {
            floats[i] = new LerpUtils.FloatLerp(i % 2 == 0);
            flats[i] = new LerpUtils.Vector2Lerp();
            spaces[i] = new LerpUtils.Vector3Lerp(i % 2 == 0);
            turns[i] = new LerpUtils.QuaternionLerp();
            turnValues[i] = Quaternion.Identity;
        }
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f));
        var methods = Enum.GetValues<MoveMethod>();
        for (int i = 0; i < Props; i++)
        {
            var prop = new SceneObject("Prop " + i).Add<Moveable>();
            var method = methods[i % methods.Length];
            // Long moves, so every prop is still moving however many frames the benchmark runs.
            prop.Move(new Vector3(i, 1, 0), method, 100_000f, TransformType.Translate, false, curve, false);
            prop.Move(new Vector3(0, 0, 270), method, 100_000f, TransformType.Rotate, i % 2 == 0, curve, false);
            prop.Move(new Vector3(2, 2, 2), method, 100_000f, TransformType.Scale, false, curve, false);
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void TenThousandLerps()
    {
        for (int i = 0; i < floats.Length; i++)
        {
            float target = floats[i].IsRunning ? floats[i].TargetValue : floatValues[i] == 10f ? 0f : 10f;
            floatValues[i] = floats[i].Update(floatValues[i], target, 4f);

            var flatTarget = flats[i].IsRunning ? flats[i].TargetValue : flatValues[i].X == 10f ? Vector2.Zero : new Vector2(10f, 5f);
            flatValues[i] = flats[i].Update(flatValues[i], flatTarget, 3f);

            var spaceTarget = spaces[i].IsRunning ? spaces[i].TargetValue : spaceValues[i].X == 10f ? Vector3.Zero : new Vector3(10f, 5f, 1f);
            spaceValues[i] = spaces[i].Update(spaceValues[i], spaceTarget, 2f);

            var turnTarget = turns[i].IsRunning ? turns[i].TargetValue : Quaternion.Dot(turnValues[i], Quarter) > 0.9999f ? Quaternion.Identity : Quarter;
            turnValues[i] = turns[i].Update(turnValues[i], turnTarget, 5f);
        }
    }

    [Benchmark]
    public void FrameWithAThousandMovingProps() => host.StepFrame();
}

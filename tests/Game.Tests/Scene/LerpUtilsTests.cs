/*
 * Checks the float, vector and rotation lerps against values worked out by hand. A lerp object
 * keeps its run between calls: the first Update starts it and already counts one frame, and later
 * calls with the same target and speed advance it by the clock. In a frame of 0.1 s the progress p
 * grows by speed × 0.1 / 2, so speed 4 gives 0.2. An eased run covers 1 - (1 - p)² of the way, a
 * linear one covers p.
 */
using System.Numerics;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

/// <summary>The lerps on a clock of 0.1 s frames: each step is one frame, and the test calls Update once per frame as a character would.</summary>
public sealed class LerpUtilsTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1);

    public LerpUtilsTests() => host.Step();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AnEasedRunLeavesFastEndsExactlyOnTheTargetAndThenRests()
    {
        var lerp = new LerpUtils.FloatLerp();
        // p = 0.2 gives 1 - 0.8² = 0.36 of the way from 0 to 10.
        Assert.Equal(3.6f, lerp.Update(0f, 10f, 4f), 5);
        Assert.Equal(0.2f, lerp.PercentageComplete, 5);

        // Speed 4 lasts half a second: four more frames, the last landing on the target itself.
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            // The value passed in stays 0 throughout, yet the result advances: a run in progress
            // measures from its stored start, not from this argument.
            seen.Add(lerp.Update(0f, 10f, 4f));
        }
        // p = 0.4, 0.6 and 0.8 give 0.64, 0.84 and 0.96 of the way. These are compared loosely,
        // but the last value must be exactly 10.
        Assert.Equal([6.4f, 8.4f, 9.6f], seen.Take(3), new FloatNear());
        Assert.Equal(10f, seen[3]);
        Assert.False(lerp.IsRunning);

        host.Step();
        Assert.Equal(10f, lerp.Update(10f, 10f, 4f));
        Assert.False(lerp.IsRunning);
    }

    [Fact]
    public void ALinearRunMovesInEqualSteps()
    {
        var lerp = new LerpUtils.FloatLerp(_linearMotion: true);
        Assert.Equal(2f, lerp.Update(0f, 10f, 4f), 5);
        host.Step();
        Assert.Equal(4f, lerp.Update(0f, 10f, 4f), 5);
    }

    [Theory]
    [InlineData(20f, 4f, 5f, 5f + 15f * 0.36f)]  // another target: from the value passed in
    [InlineData(10f, 2f, 5f, 5f + 5f * 0.19f)]   // another speed: p = 0.1, f = 0.19
    public void AChangeOfTargetOrSpeedRestartsFromTheCurrentValue(float target, float speed, float current, float expected)
    {
        var lerp = new LerpUtils.FloatLerp();
        lerp.Update(0f, 10f, 4f);
        host.Step();
        // The restart counts a frame at once. In the first case p = 0.2 again, so 5 + 15 × 0.36 =
        // 10.4.
        Assert.Equal(expected, lerp.Update(current, target, speed), 4);
        Assert.Equal(current, lerp.StartValue);
    }

    [Fact]
    public void ReachingTheCurrentValueEndsTheRunOnItsStoredTarget()
    {
        var lerp = new LerpUtils.FloatLerp();
        lerp.Update(0f, 10f, 4f);
        host.Step();
        // The current value equals the new target, 7, but the result is 10: the running lerp
        // finishes on the target it had stored.
        Assert.Equal(10f, lerp.Update(7f, 7f, 4f));
        Assert.False(lerp.IsRunning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void AStillOrBackwardSpeedKeepsGivingTheStart(float speed)
    {
        var lerp = new LerpUtils.FloatLerp();
        for (int i = 0; i < 30; i++)
        {
            // Progress does not rise above zero, so the start value comes back, and the run stays
            // open instead of ending.
            Assert.Equal(1f, lerp.Update(1f, 10f, speed));
            host.Step();
        }
        Assert.True(lerp.IsRunning);
    }

    [Fact]
    public void EndFinishesARunOnItsOwnArgumentAndLeavesAnIdleOneAlone()
    {
        var lerp = new LerpUtils.FloatLerp();
        // An idle lerp returns the first argument. A running one returns the second, here 99,
        // rather than its stored target of 10.
        Assert.Equal(4f, lerp.End(4f, 10f));
        lerp.Update(0f, 10f, 4f);
        Assert.Equal(99f, lerp.End(3f, 99f));
        Assert.False(lerp.IsRunning);
    }

    [Fact]
    public void VectorsWithinAMillionthCountAsArrived()
    {
        var lerp = new LerpUtils.Vector3Lerp();
        var at = new Vector3(1f, 2f, 3f);
        // A float near 2 can still hold a difference of 1e-6, so this equality shows that the
        // current value comes back and not the target.
        Assert.Equal(at, lerp.Update(at, at + new Vector3(0f, 1e-6f, 0f), 4f));
        Assert.False(lerp.IsRunning);

        var flat = new LerpUtils.Vector2Lerp();
        Assert.True(Vector2.Distance(new Vector2(3.6f, -3.6f), flat.Update(Vector2.Zero, new Vector2(10f, -10f), 4f)) < 1e-5f);
    }

    [Fact]
    public void RotationsBlendNormalisedAndArriveByTheirDotProduct()
    {
        var lerp = new LerpUtils.QuaternionLerp(_linearMotion: true);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.Pi / 2f);
        var first = lerp.Update(Quaternion.Identity, quarter, 4f);
        Assert.Equal(1f, first.Length(), 5);
        Assert.Equal(Quaternion.Lerp(Quaternion.Identity, quarter, 0.2f), first);

        // Half the angle is 0.0005, whose cosine is about 0.9999999, so the dot product counts as
        // arrival and the rotation is returned unchanged.
        var nearly = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.001f);
        Assert.Equal(Quaternion.Identity, new LerpUtils.QuaternionLerp().Update(Quaternion.Identity, nearly, 4f));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Nearly equal floats must not get different hash codes, and a constant is the simple way
        /// to guarantee that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

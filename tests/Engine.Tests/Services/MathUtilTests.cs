/*
 * Checks the numeric helpers for comparison, smoothing, wrapping, angles and blending. The
 * smoothing tests simulate many frames, carrying position and velocity from one call to the next,
 * and check every step for overshoot or speed. The others compare single calls with values worked
 * out by hand.
 */
using System.Numerics;
using Xunit;

namespace Tundrik.Engine.Tests.Services;

public sealed class MathUtilTests
{
    /// <summary>
    /// Near 1e10 neighbouring floats lie 1024 apart, so adding 1000 moves one step and still counts
    /// as equal. Near zero the tolerance is so small that 1e-30 already differs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e10f, 1e10f + 1000f, true)]
    [InlineData(1e-10f, 1.1e-10f, false)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(-2f, 2f, false)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
        Assert.Equal(expected, MathUtil.Approximately(b, a));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(0f, 10f, 0.05f, 0.25f)]   // steps much longer than the smoothing time
    [InlineData(5f, -3f, 1f, 1f / 30f)]
    [InlineData(0f, 1f, 0f, 0.1f)]        // zero smoothing time
    public void SmoothDamp_reaches_the_target_without_passing_it(float start, float target, float smoothTime, float dt)
    {
        float x = start, v = 0f;
        // The sign makes the remaining distance positive for both rising and falling moves, so a
        // negative product means the target was passed.
        float direction = Math.Sign(target - start);
        for (int i = 0; i < 2000; i++)
        {
            x = MathUtil.SmoothDamp(x, target, ref v, smoothTime, float.PositiveInfinity, dt);
            Assert.True((target - x) * direction >= 0f, $"passed the target at step {i}: {x}");
        }
        Assert.Equal(target, x, 3);
    }

    [Fact]
    public void SmoothDamp_never_exceeds_the_speed_limit_and_runs_close_to_it_on_a_long_way_and_stands_still_without_time()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 300; i++)
        {
            float before = x;
            x = MathUtil.SmoothDamp(x, 1000f, ref v, 0.3f, 5f, 1f / 60f);
            // Multiplying by 60 turns a frame's movement into units per second. The first 60
            // frames may be slower while speed builds up. At 5 units per second, 300 frames cover
            // at most about 25 of the 1000 units, so no slowing near the target interferes.
            Assert.InRange((x - before) * 60f, i >= 60 ? 4.5f : 0f, 5.001f);
        }
        // A step of zero time must return the position unchanged.
        Assert.Equal(x, MathUtil.SmoothDamp(x, 1000f, ref v, 0.3f, 5f, 0f));
    }

    [Fact]
    public void SmoothDamp_in_space_does_not_overshoot_and_limits_speed_along_the_way()
    {
        // The target is 130 units away, about 13 seconds at the limit of 10. The 3000 frames last
        // 50 seconds, leaving ample time to settle.
        var target = new Vector3(30f, -40f, 120f);
        Vector3 x = Vector3.Zero, v = Vector3.Zero;
        for (int i = 0; i < 3000; i++)
        {
            var before = x;
            x = MathUtil.SmoothDamp(x, target, ref v, 0.2f, 10f, 1f / 60f);
            // The speed is checked only more than 5 units out, because closer in the smoothing is
            // expected to slow the movement.
            if (Vector3.Distance(x, target) > 5f) Assert.InRange(Vector3.Distance(before, x) * 60f, i >= 60 ? 9f : 0f, 10.001f);
            // The directions to the target before and after a step must not oppose each other; a
            // negative dot product means the point went past.
            Assert.True(Vector3.Dot(target - before, target - x) >= 0f, $"passed the target at step {i}");
        }
        Assert.True(Vector3.Distance(x, target) < 1e-3f);

        // Steps far longer than the smoothing time land on the target instead of beyond it.
        var p = Vector2.Zero;
        var pv = Vector2.Zero;
        for (int i = 0; i < 20; i++)
        {
            p = MathUtil.SmoothDamp(p, Vector2.One, ref pv, 0.01f, float.PositiveInfinity, 0.5f);
            Assert.True(p.X <= 1f && p.Y <= 1f, $"passed the target at step {i}: {p}");
        }
        Assert.Equal(Vector2.One, p);
    }

    /// <summary>
    /// Negative input wraps upwards, so -10 becomes 350, and the length itself wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) => Assert.Equal(expected, MathUtil.Repeat(t, length), 4);

    /// <summary>
    /// A full cycle is twice the length: with length 2, 3 is on the way back at 1, and 5 is 1 into
    /// the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    public void PingPong_goes_up_and_back(float t, float length, float expected) => Assert.Equal(expected, MathUtil.PingPong(t, length), 4);

    /// <summary>
    /// From 10 to 350 is 340 forwards, so the shorter turn is -20. A half turn comes out as +180,
    /// also when 540 is first reduced by a full circle.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 30f, 30f)]
    public void DeltaAngle_is_the_shortest_turn(float from, float to, float expected) => Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 3);

    [Fact]
    public void Blends_and_steps()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, MathUtil.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, MathUtil.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, MathUtil.InverseLerp(10f, 20f, 99f));
        // Equal bounds give 0 instead of dividing by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(5f, 5f, 5f));
        Assert.Equal(0f, MathUtil.Clamp01(-3f));
        Assert.Equal(4f, MathUtil.MoveTowards(3f, 4f, 2f));
        // The step of 2 goes from 3 down to 1, while the line before stops at the target.
        Assert.Equal(1f, MathUtil.MoveTowards(3f, -4f, 2f));
    }
}

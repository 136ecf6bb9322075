/*
 * Checks the pure maths behind movement: the progress each move method makes over time, and the
 * blends of positions and rotations. No host or scene is needed.
 */
using System.Numerics;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class MotionTests
{
    /// <summary>
    /// At a half, EaseIn gives 1 - cos 45° = 0.29289 and EaseOut sin 45° = 0.70711, so each mirrors
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(MoveMethod.Linear, 0f, 0.5f, 1f)]
    [InlineData(MoveMethod.Curved, 0f, 0.5f, 1f)]
    [InlineData(MoveMethod.Smooth, 0f, 0.5f, 1f)]
    [InlineData(MoveMethod.EaseIn, 0f, 0.29289f, 1f)]
    [InlineData(MoveMethod.EaseOut, 0f, 0.70711f, 1f)]
    [InlineData(MoveMethod.CustomCurve, 0f, 0.25f, 1f)]
    public void TheProgressOfEachMoveMethodAtTheStartHalfwayAndTheEnd(MoveMethod method, float atStart, float atHalf, float atEnd)
    {
        // A curve from time 2 to 4 that rises as the square of the way through: a half gives a quarter.
        var curve = new Curve(new CurveKey(2, 0, 0, 0), new CurveKey(3, 0.25f, 0.5f, 0.5f), new CurveKey(4, 1, 1, 1));
        Assert.Equal(atStart, Motion.Progress(0f, method, curve), 3);
        Assert.Equal(atHalf, Motion.Progress(0.5f, method, curve), 3);
        Assert.Equal(atEnd, Motion.Progress(1f, method, curve), 3);
    }

    [Fact]
    public void ACustomCurveMoveWithoutACurveIsAtItsEndThroughout()
    {
        // A missing curve and one without keys are treated alike: progress is 1 from the start.
        Assert.Equal(1f, Motion.Progress(0f, MoveMethod.CustomCurve, null));
        Assert.Equal(1f, Motion.Progress(0.5f, MoveMethod.CustomCurve, new Curve()));
    }

    [Fact]
    public void TheBlendsCarryOnPastTheEndAndStayAtTheStartBeforeIt()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(0, 3, 0), Motion.Blend(a, b, 1.5f));
        Assert.Equal(a, Motion.Blend(a, b, -0.5f));

        var quarter = Transform.FromEuler(new Vector3(0, 0, 90));
        var half = Transform.ToEuler(Motion.Blend(Quaternion.Identity, quarter, 2f));
        // Twice a 90 degree turn is 180, which may come back as 180 or -180 for the same rotation,
        // hence the absolute value.
        Assert.Equal(180f, Math.Abs(half.Z), 1);
    }

    [Fact]
    public void SlerpSwingsAlongTheArcAndBlendsTheLength()
    {
        // Halfway between lengths 1 and 2 is 1.5, and equal X and Y put the direction at 45
        // degrees. Unlike Blend, Slerp stops at its end when the amount goes past 1.
        var v = Motion.Slerp(new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0.5f);
        Assert.Equal(1.5f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(new Vector3(0, 2, 0), Motion.Slerp(new Vector3(1, 0, 0), new Vector3(0, 2, 0), 3f));
    }
}

/*
 * Runs each scenario as setup, measurement and cleanup, handing the frame action to
 * FrameCost.Measure with a shared frame count. The benches follow one another, each cleaned up
 * before the next is set up. Because the rows are yielded inside try blocks, cleanup also runs
 * when a measurement throws or the caller disposes the enumerator early.
 */
using Tundrik.Game.Bench;

namespace Tundrik.Bench.Suite;

/// <summary>The scene runtime's per-frame work, which must allocate nothing: lerps, moving props, the drag camera, lip sync.</summary>
public static class SceneRuntimeMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        int frames = quick ? 300 : 1_200;
        var easing = new EasingBench();
        easing.Setup();
        try
        {
            yield return FrameCost.Measure("10,000 lerps (floats, 2D, 3D, rotations)", easing.TenThousandLerps, frames);
            yield return FrameCost.Measure("Frame with 1,000 moving Moveables, headless", easing.FrameWithAThousandMovingProps, frames);
        }
        finally
        {
            easing.Cleanup();
        }

        var drag = new SceneRuntimeBench();
        drag.SetupDrag();
        try
        {
            yield return FrameCost.Measure("Frame dragging the drag camera, headless", drag.FrameDraggingTheCamera, frames);
        }
        finally
        {
            drag.Cleanup();
        }

        // A new instance, so the talk scenario doesn't reuse the bench object that the drag
        // scenario has cleaned up.
        var talk = new SceneRuntimeBench();
        talk.SetupTalk();
        try
        {
            yield return FrameCost.Measure("Frame with lip sync on 10 talking characters, headless", talk.FrameWithTenTalkers, frames);
        }
        finally
        {
            talk.Cleanup();
        }
    }
}

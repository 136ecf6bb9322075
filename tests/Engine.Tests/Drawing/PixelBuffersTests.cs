/*
 * Checks which returned buffers the PixelBuffers pool keeps and which it hands out again. Return
 * gives the number of bytes let go, so 0 means the buffer was kept whole with nothing dropped for
 * it.
 */
using Xunit;

namespace Tundrik.Engine.Tests.Drawing;

public sealed class PixelBuffersTests
{
    [Fact]
    public void ABufferGoesOnlyToAPictureThatNearlyFillsItAndThePoolKeepsWithinItsBound()
    {
        using var host = new HeadlessHost();
        PixelBuffers.MaxHeldBytes = 3 << 20;
        var mib = new byte[1 << 20];
        Assert.Equal(0, PixelBuffers.Return(mib));
        Assert.NotSame(mib, PixelBuffers.Rent(600_000)); // would waste 40 %
        // 950,000 bytes fill about 91 % of the buffer, which is close enough. Renting takes it
        // out, so the pool is empty again.
        Assert.Same(mib, PixelBuffers.Rent(950_000));
        Assert.Equal(1000, PixelBuffers.Return(new byte[1000])); // too small to be worth keeping

        var buffers = Enumerable.Range(0, 4).Select(_ => new byte[1 << 20]).ToArray();
        long letGo = buffers.Sum(b => PixelBuffers.Return(b));
        Assert.Equal(1 << 20, letGo); // the oldest went
        Assert.Equal(3 << 20, PixelBuffers.HeldBytes);
        // Arrays compare by reference, so the sets show that these very buffers come back, in
        // whatever order.
        Assert.Equal(new[] { buffers[1], buffers[2], buffers[3] }.ToHashSet(), Enumerable.Range(0, 3).Select(_ => PixelBuffers.Rent(1 << 20)).ToHashSet());
    }
}

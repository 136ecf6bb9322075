namespace Tundrik.Engine;

/// <summary>
/// Halves a picture as its rows arrive, top row first: each pair of rows becomes one row of 2×2
/// averages (an odd last row or column stands alone), handed on to the next halving or, at the
/// last, written into the texture's buffer bottom row first, where the upload wants it. A picture halved this way never needs its full
/// size in memory, and comes out byte for byte as halving the whole picture at once would.
/// </summary>
internal sealed class RowHalver
{
    private readonly int width;
    private readonly byte[] pending;
    private readonly byte[]? halved;
    private readonly RowHalver? next;
    private readonly byte[] target;
    private readonly int targetHeight;
    private bool holding;
    private int rowsOut;

    /// <param name="width">Width of the rows that come in.</param>
    /// <param name="times">How many times to halve (at least once).</param>
    /// <param name="target">The halved picture's RGBA pixels, bottom row first.</param>
    /// <param name="targetHeight">The halved picture's height.</param>
    public RowHalver(int width, int times, byte[] target, int targetHeight)
    {
        this.width = width;
        this.target = target;
        this.targetHeight = targetHeight;
        pending = new byte[width * 4];
        if (times > 1)
        {
            halved = new byte[HalfOf(width) * 4];
            next = new RowHalver(HalfOf(width), times - 1, target, targetHeight);
        }
    }

    public static int HalfOf(int side) => (side + 1) / 2;

    public void Push(ReadOnlySpan<byte> row)
    {
        if (!holding)
        {
            row.CopyTo(pending);
            holding = true;
            return;
        }
        holding = false;
        Emit(pending, row);
    }

    /// <summary>After the last row: an odd row left over stands alone.</summary>
    public void Finish()
    {
        if (holding)
        {
            holding = false;
            Emit(pending, pending);
        }
        next?.Finish();
    }

    private void Emit(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        int stride = HalfOf(width) * 4;
        var output = halved ?? target.AsSpan((targetHeight - 1 - rowsOut) * stride, stride);
        Average(a, b, width, output);
        rowsOut++;
        next?.Push(halved);
    }

    private static void Average(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int width, Span<byte> output)
    {
        int half = HalfOf(width);
        for (int x = 0; x < half; x++)
        {
            int p = 8 * x, q = Math.Min(2 * x + 1, width - 1) * 4, o = 4 * x;
            for (int k = 0; k < 4; k++) output[o + k] = (byte)((a[p + k] + a[q + k] + b[p + k] + b[q + k] + 2) >> 2);
        }
    }
}

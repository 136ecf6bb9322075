using System.Buffers;

namespace Tundrik.Adventure;

/// <summary>
/// Bytes written one after another into an array from the shared pool, handed back when
/// disposed: a save's texts and index are a few megabytes for a large scene, and a new array
/// for each save is memory the collector must clear and the system must map afresh.
/// </summary>
internal sealed class PooledBytes : IBufferWriter<byte>, IDisposable
{
    private byte[] bytes;
    private int count;

    /// <summary>Room for <paramref name="expected"/> bytes from the start, so a large save is not copied as it grows.</summary>
    public PooledBytes(int expected) => bytes = ArrayPool<byte>.Shared.Rent(Math.Max(expected, 16 * 1024));

    public int Count => count;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, count);

    public void Advance(int n) => count += n;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return bytes.AsMemory(count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return bytes.AsSpan(count);
    }

    /// <summary>Drops what was written after <paramref name="length"/> bytes.</summary>
    public void CutBack(int length) => count = length;

    public void Dispose()
    {
        var held = bytes;
        bytes = [];
        count = 0;
        if (held.Length > 0) ArrayPool<byte>.Shared.Return(held);
    }

    private void Reserve(int sizeHint)
    {
        int need = Math.Max(sizeHint, 256);
        if (bytes.Length - count >= need) return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(bytes.Length * 2, count + need));
        bytes.AsSpan(0, count).CopyTo(larger);
        if (bytes.Length > 0) ArrayPool<byte>.Shared.Return(bytes);
        bytes = larger;
    }
}

using System.Buffers;

namespace Tundrik.Adventure;

/// <summary>
/// The texts of a save's copied records as UTF-8, one after another, with each one's id and
/// length: the save's worker writes them here once and the file takes them as they are, with
/// no string made and encoded again. A record that fails part-way is cut back off.
/// </summary>
internal sealed class RecordBytes : IBufferWriter<byte>
{
    private byte[] bytes;
    private int count;

    /// <summary>Room for <paramref name="expected"/> bytes from the start, so a large save is not copied as it grows.</summary>
    public RecordBytes(int expected) => bytes = new byte[Math.Max(expected, 16 * 1024)];

    public List<(int Id, int Length)> Records { get; } = new();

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

    private void Reserve(int sizeHint)
    {
        int need = Math.Max(sizeHint, 256);
        if (bytes.Length - count >= need) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, count + need));
    }
}

namespace Tundrik.Adventure;

/// <summary>
/// The texts of a save's copied records as UTF-8, one after another, with each one's id and
/// length: the save's worker writes them here once and the file takes them as they are, with
/// no string made and encoded again. A record that fails part-way is cut back off. The bytes
/// go back to the pool once the file is written.
/// </summary>
internal sealed class RecordBytes(int expectedBytes, int expectedRecords) : IDisposable
{
    public PooledBytes Text { get; } = new(expectedBytes);

    public List<(int Id, int Length)> Records { get; } = new(expectedRecords);

    public int Count => Text.Count;

    public ReadOnlySpan<byte> Written => Text.Written;

    public void Dispose() => Text.Dispose();
}

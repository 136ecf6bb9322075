using System.Text;

namespace Tundrik.Adventure;

/// <summary>
/// A scene's records as they stand in the bytes of the save file they were read from, each by
/// where it starts and how long it is. Never changed once read, so the main thread and a save's
/// worker may both read it.
/// </summary>
internal sealed class RecordSlices(byte[] file, Dictionary<int, (int Start, int Length)> at)
{
    public int Count => at.Count;

    /// <summary>The ids and lengths in the order the records are copied by <see cref="CopyTo"/>.</summary>
    public IEnumerable<(int Id, int Length)> Lengths => at.Select(p => (p.Key, p.Value.Length));

    public bool TryGet(int id, out ReadOnlySpan<byte> utf8)
    {
        if (!at.TryGetValue(id, out var slice))
        {
            utf8 = default;
            return false;
        }
        utf8 = file.AsSpan(slice.Start, slice.Length);
        return true;
    }

    /// <summary>Every record, in the order of <see cref="Lengths"/>, to <paramref name="each"/>.</summary>
    public void CopyTo(Action<ReadOnlyMemory<byte>> each)
    {
        foreach (var (_, (start, length)) in at) each(file.AsMemory(start, length));
    }

    public Dictionary<int, string> ToStrings()
    {
        var strings = new Dictionary<int, string>(at.Count);
        foreach (var (id, (start, length)) in at) strings[id] = Encoding.UTF8.GetString(file, start, length);
        return strings;
    }
}

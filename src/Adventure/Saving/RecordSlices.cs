using System.Text;

namespace Tundrik.Adventure;

/// <summary>
/// A scene's records as they stand in the bytes of the save file they were read from: one run
/// of bytes, record after record, in the order of the index that lists each one's id and
/// length. Never changed once read, so the main thread and a save's worker may both read it
/// (the table by id that a look-up out of order builds is the main thread's alone).
/// <para>
/// A save lists its records in the order the scene's walk met their components, and a load
/// walks the same scene the same way, so <see cref="TryGet"/> tries the record after the last
/// one found before it looks anywhere else: a load of an unchanged scene finds every record
/// with one comparison and builds no table. An id stands once in a scene's list, as the save
/// writes it.
/// </para>
/// </summary>
internal sealed class RecordSlices
{
    private readonly byte[] file;
    private readonly int start;
    private readonly int[] ids;
    private readonly int[] starts;
    private readonly int[] lengths;
    private readonly int count;
    private readonly int byteCount;
    private Dictionary<int, int>? byId;

    /// <param name="file">The file's bytes.</param>
    /// <param name="start">Where the first record starts in <paramref name="file"/>; the others follow it without a gap.</param>
    /// <param name="ids">Each record's id, in the order of the file.</param>
    /// <param name="lengths">Each record's length in bytes.</param>
    /// <param name="count">How many of <paramref name="ids"/> and <paramref name="lengths"/> are records.</param>
    public RecordSlices(byte[] file, int start, int[] ids, int[] lengths, int count)
    {
        this.file = file;
        this.start = start;
        this.ids = ids;
        this.lengths = lengths;
        this.count = count;
        starts = new int[count];
        int at = start;
        for (int i = 0; i < count; i++)
        {
            starts[i] = at;
            at += lengths[i];
        }
        byteCount = at - start;
    }

    public int Count => count;

    public ReadOnlySpan<int> Ids => ids.AsSpan(0, count);

    public ReadOnlySpan<int> Lengths => lengths.AsSpan(0, count);

    /// <summary>Every record, one after another as <see cref="Ids"/> lists them: one run of the file's bytes.</summary>
    public ReadOnlySpan<byte> Bytes => file.AsSpan(start, byteCount);

    /// <summary>
    /// The record of <paramref name="id"/>. <paramref name="next"/> is where a walk of the scene
    /// expects it (start at 0; it is moved past each record found), so records asked for in
    /// the order of the file are found without a look-up.
    /// </summary>
    public bool TryGet(int id, ref int next, out ReadOnlySpan<byte> utf8)
    {
        int i = (uint)next < (uint)count && ids[next] == id ? next : IndexOf(id);
        if (i < 0)
        {
            utf8 = default;
            return false;
        }
        next = i + 1;
        utf8 = file.AsSpan(starts[i], lengths[i]);
        return true;
    }

    private int IndexOf(int id)
    {
        if (byId is null)
        {
            var table = new Dictionary<int, int>(count);
            for (int i = 0; i < count; i++) table[ids[i]] = i;
            byId = table;
        }
        return byId.TryGetValue(id, out int at) ? at : -1;
    }

    public Dictionary<int, string> ToStrings()
    {
        var strings = new Dictionary<int, string>(count);
        for (int i = 0; i < count; i++) strings[ids[i]] = Encoding.UTF8.GetString(file, starts[i], lengths[i]);
        return strings;
    }
}

/*
 * Looks up byte slices of records by id, with a cursor the caller passes back in by reference,
 * first in stored order and then out of it.
 */
using System.Text;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class RecordSlicesTests
{
    [Fact]
    public void RecordsAreFoundByIdInTheFilesOrderAndOutOfIt()
    {
        var file = Encoding.UTF8.GetBytes("head:aaabbbbc");
        // The records start at 5, after "head:". Lengths 3, 4 and 1 put them at offsets 5, 8 and
        // 12.
        var slices = new RecordSlices(file, 5, [5, 7, 9], [3, 4, 1], 3);
        string? Get(int id, ref int next) => slices.TryGet(id, ref next, out var utf8) ? Encoding.UTF8.GetString(utf8) : null;

        int next = 0;
        Assert.Equal(new string?[] { "aaa", "bbbb", "c" }, new[] { Get(5, ref next), Get(7, ref next), Get(9, ref next) });
        // A scene changed since the save: components met in another order, or with no record.
        next = 0;
        Assert.Equal(new string?[] { "bbbb", "c", "aaa", null }, new[] { Get(7, ref next), Get(9, ref next), Get(5, ref next), Get(4, ref next) });
        // Finding id 5, at index 0, left the cursor at 1, and the miss on id 4 did not move it.
        Assert.Equal(1, next);
        Assert.Equal("aaabbbbc", Encoding.UTF8.GetString(slices.Bytes));
    }
}

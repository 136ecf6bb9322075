using CsCheck;
using Tundrik.SaveState;

namespace Tundrik.Reliability.Tests;

/// <summary>Id lists in save records: any list comes back as written, and damaged text reads without throwing, its good numbers kept in place.</summary>
public sealed class IdListFuzzTests
{
    [Fact]
    public void Any_id_list_comes_back_as_written()
    {
        long cases = Damage.Check(Gen.Int.Array[0, 50], ids =>
        {
            var read = IdList.Read(IdList.Write(ids), out int damaged);
            Assert.Equal(0, damaged);
            // The empty list is the empty string, which reads as no list.
            if (ids.Length == 0) Assert.Null(read);
            else Assert.Equal(ids, read);
        });
        Rows.Add("Property tests", "id lists, any 32-bit numbers", cases, "each list read back exactly as written; the empty list as no list");
    }

    [Fact]
    public void A_damaged_id_list_reads_its_good_numbers_in_place_and_counts_the_rest()
    {
        var good = IdList.Write([12, 7, 30, -4, int.MaxValue, int.MinValue, 0]);
        long cases = Damage.Check(Damage.OfText(good), text =>
        {
            var pieces = IdList.ReadPieces(text, out int damaged);
            var ids = IdList.Read(text, out int damagedToo);
            if (text.Length == 0)
            {
                Assert.Null(pieces);
                Assert.Null(ids);
                return;
            }
            Assert.NotNull(pieces);
            Assert.Equal(text.Split('|').Length, pieces.Count);
            Assert.Equal(pieces.Count(p => p is null), damaged);
            Assert.Equal(damaged, damagedToo);
            Assert.Equal(pieces.Where(p => p is not null).Select(p => p!.Value), ids);
        });
        Rows.Add("Property tests", "id lists, damaged", cases,
            "no exception or hang; every piece keeps its place (lists that go together stay lined up), damaged pieces counted and passed over");
    }
}

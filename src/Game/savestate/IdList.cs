using System.Globalization;

namespace Tundrik.SaveState;

/// <summary>
/// The text form of the integer lists in save records: the numbers in decimal joined by "|"
/// (12, 7, 30 is "12|7|30"; one number stands alone; no numbers is the empty string). Reading
/// gives no list for the empty string and for none. A save can come back damaged, so reading
/// never throws: a piece that is not a 32-bit decimal integer is counted and passed over.
/// </summary>
public static class IdList
{
    public const char Separator = '|';

    public static string Write(IEnumerable<int> ids) =>
        string.Join(Separator, ids.Select(static id => id.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The numbers in the text, in order, without the damaged pieces; none for the empty string and for none.</summary>
    public static List<int>? Read(string? text, out int damaged)
    {
        var pieces = ReadPieces(text, out damaged);
        if (pieces is null) return null;
        var ids = new List<int>(pieces.Count);
        foreach (var piece in pieces)
            if (piece is { } id) ids.Add(id);
        return ids;
    }

    public static List<int>? Read(string? text) => Read(text, out _);

    /// <summary>
    /// Every piece in its place, a damaged one as none, so lists that go together (a
    /// container's three) stay lined up; none for the empty string and for none.
    /// </summary>
    public static List<int?>? ReadPieces(string? text, out int damaged)
    {
        damaged = 0;
        if (string.IsNullOrEmpty(text)) return null;
        var pieces = new List<int?>();
        foreach (var range in text.AsSpan().Split(Separator))
        {
            var piece = text.AsSpan(range);
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) pieces.Add(id);
            else
            {
                pieces.Add(null);
                damaged++;
            }
        }
        return pieces;
    }
}

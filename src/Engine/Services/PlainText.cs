namespace Tundrik.Engine;

/// <summary>
/// Text from outside the game made fit for one line of the log or the screen: a reader's or a
/// decoder's message can quote the damaged bytes, NULs and line breaks included.
/// </summary>
public static class PlainText
{
    /// <summary>Control characters as spaces, cut to <paramref name="max"/> characters (with "…").</summary>
    public static string OneLine(string text, int max = 200)
    {
        var flat = string.Create(text.Length, text, static (span, m) =>
        {
            for (int i = 0; i < m.Length; i++) span[i] = char.IsControl(m[i]) ? ' ' : m[i];
        });
        return flat.Length <= max ? flat : string.Concat(flat.AsSpan(0, max), "…");
    }
}

namespace Tundrik.Engine;

/// <summary>Text copied by the game: the system clipboard when a backend gives one, otherwise kept in memory.</summary>
public static class Clipboard
{
    private static string local = "";

    /// <summary>Set by a windowed backend; survives engine restarts.</summary>
    public static IClipboard? System { get; set; }

    public static string Text
    {
        get => System?.Text ?? local;
        set
        {
            local = value;
            if (System is not null) System.Text = value;
        }
    }

    /// <summary>Forgets the run's copied text; the system clipboard is the user's, not the run's.</summary>
    internal static void Reset() => local = "";
}

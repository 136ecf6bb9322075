namespace Tundrik.Engine;

/// <summary>Text copied by the game: the system clipboard when a backend gives one, otherwise kept in memory.</summary>
public static class Clipboard
{
    private static ref string local => ref S.local;

    /// <summary>Set by a windowed backend for each run it shows.</summary>
    public static IClipboard? System { get => S.System; set => S.System = value; }

    public static string Text
    {
        get => System?.Text ?? local;
        set
        {
            local = value;
            if (System is not null) System.Text = value;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public string local = "";
        public IClipboard? System;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}

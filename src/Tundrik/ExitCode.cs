namespace Tundrik;

/// <summary>What the executable's exit code says; the README lists them for players and scripts.</summary>
public static class ExitCode
{
    public const int Done = 0;
    /// <summary><c>validate</c> found mistakes in the content.</summary>
    public const int ContentMistakes = 1;
    /// <summary>A bad option or setting, or an unusable folder or file: nothing was started.</summary>
    public const int BadSettings = 2;
    /// <summary>The content could not be loaded while the game ran.</summary>
    public const int BrokenContent = 3;
    /// <summary>The window could not open: no display, no OpenGL, no font.</summary>
    public const int NoWindow = 4;
    /// <summary>The input script ran, and one of its checks failed.</summary>
    public const int ScriptFailed = 5;
    /// <summary>Another game is running on the same data folder.</summary>
    public const int AlreadyRunning = 6;

    public static readonly IReadOnlyList<(int Code, string Meaning)> All =
    [
        (Done, "the game ran and ended normally (--help and --version too)"),
        (ContentMistakes, "validate found mistakes in the content"),
        (BadSettings, "a bad option, setting, folder or file: nothing was started"),
        (BrokenContent, "the content could not be loaded while the game ran"),
        (NoWindow, "the window could not open (no display, no OpenGL)"),
        (ScriptFailed, "an input script's check failed"),
        (AlreadyRunning, "another game is running on the same data folder"),
    ];
}

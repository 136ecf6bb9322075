namespace Tundrik;

/// <summary>The game cannot start (bad settings, a data folder in use): the one line the player is told, and the exit code.</summary>
public sealed class StartRefused(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

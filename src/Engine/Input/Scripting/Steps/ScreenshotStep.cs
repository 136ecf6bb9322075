/*
 * Writes the image in a single run, so the next step can follow in the same frame.
 */
namespace Tundrik.Engine;

/// <summary>screenshot PATH: the last finished frame as PNG.</summary>
public sealed record ScreenshotStep(int Line, string Path) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        try
        {
            ScreenCapture.WritePng(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // File, access and path errors fail the script with a reason; other exceptions leave
            // Run.
            return context.Fail(this, $"cannot write screenshot '{Path}': {e.Message}");
        }
        return StepOutcome.Continue;
    }
}

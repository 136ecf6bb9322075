namespace Tundrik.Engine;

/// <summary>expect NAME ARGS: a check a higher layer registered with <see cref="InputScript.AddCheck"/>; the run fails with what the check found instead.</summary>
public sealed record ExpectStep(int Line, string Check, string[] Arguments) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        string text = string.Join(' ', [Check, .. Arguments]);
        if (InputScript.FindCheck(Check) is not { } check)
            return context.Fail(this, $"there is no check named '{Check}' (known: {string.Join(", ", InputScript.CheckNames)})");
        string? problem;
        try
        {
            problem = check(Arguments);
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        if (problem is not null) return context.Fail(this, $"expect {text}: {problem}");
        context.Note($"as expected: {text}");
        return StepOutcome.Continue;
    }
}

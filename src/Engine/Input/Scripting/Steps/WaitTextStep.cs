namespace Tundrik.Engine;

/// <summary>waittext TEXT [SECONDS]: until a text on screen (a UI text or a world text that is shown) contains TEXT; fails after the time-out.</summary>
public sealed record WaitTextStep(int Line, string Text, float Timeout) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        if (IsShown(Text)) return StepOutcome.Continue;
        if (context.Elapsed > Timeout) return context.Fail(this, $"no text on screen contained '{Text}' within {Timeout:0.##} s");
        return StepOutcome.Waiting;
    }

    private static bool IsShown(string text)
    {
        foreach (var t in World.FindAll<UiText>())
            if (t.IsActiveAndEnabled && t.color.a > 0 && t.text.Contains(text, StringComparison.Ordinal)) return true;
        foreach (var t in World.FindAll<WorldText>())
            if (t.IsActiveAndEnabled && t.color.a > 0 && t.text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}

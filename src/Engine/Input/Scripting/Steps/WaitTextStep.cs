namespace Tundrik.Engine;

/// <summary>waittext WORDS [SECONDS]: until a text on screen (a UI text as laid out, or a world text) contains the words, in any case; fails after the time-out. A frame of waiting allocates nothing.</summary>
public sealed record WaitTextStep(int Line, string Text, float Timeout) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        if (IsShown(Text))
        {
            context.Note($"text on screen: {Text}");
            return StepOutcome.Continue;
        }
        if (context.Elapsed > Timeout) return context.Fail(this, $"no text on screen contained '{Text}' within {Timeout:0.##} s");
        return StepOutcome.Waiting;
    }

    private static bool IsShown(string text)
    {
        UiSystem.Layout();
        var drawn = UiSystem.DrawList;
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Graphic is UiText t && t.IsActiveAndEnabled && t.text.Contains(text, StringComparison.OrdinalIgnoreCase)) return true;
        // World texts that are switched on are in the draw registry: no walk of the scene.
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is WorldText t && t.IsActiveAndEnabled && t.color.a > 0 && t.text.Contains(text, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

namespace Tundrik.Engine;

/// <summary>waitscene NAME [SECONDS]: until that scene is the active one and no load is pending; fails after the time-out.</summary>
public sealed record WaitSceneStep(int Line, string Scene, float Timeout) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        if (Scenes.ActiveScene.Name == Scene && !Scenes.HasPending) return StepOutcome.Continue;
        if (context.Elapsed > Timeout)
            return context.Fail(this, $"scene '{Scene}' did not become active within {Timeout:0.##} s (active: '{Scenes.ActiveScene.Name}')");
        return StepOutcome.Waiting;
    }
}

namespace Tundrik.Engine;

/// <summary>loadscene NAME: loads a scene by name (a test scene not in the build list, say).</summary>
public sealed record LoadSceneStep(int Line, string Scene) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context) =>
        Scenes.Load(Scene) is null ? context.Fail(this, $"scene '{Scene}' cannot be loaded") : StepOutcome.DoneForFrame;
}

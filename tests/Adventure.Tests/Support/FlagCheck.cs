namespace Tundrik.Adventure.Tests.Support;

/// <summary>A test check with a fixed answer that journals each time it is asked.</summary>
public sealed class FlagCheck : CheckActionBase
{
    public string label = "check";
    public bool answer;

    public FlagCheck()
    {
        Title = "Flag";
        ShownInEditor = true;
    }

    public override bool CheckCondition()
    {
        Journal.Write($"{label}.condition");
        return answer;
    }
}

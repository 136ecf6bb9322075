namespace Tundrik.Adventure;

/// <summary>
/// An action with two ways out: the list asks <see cref="CheckCondition"/> once, when the action
/// ends, and follows <see cref="ifTrue"/> or <see cref="ifFalse"/>.
/// </summary>
public abstract class CheckActionBase : ActionBase
{
    public ActionEndSettings ifTrue = new(ActionEndKind.Continue);
    public ActionEndSettings ifFalse = new(ActionEndKind.Stop);

    protected CheckActionBase() => Outputs = 2;

    /// <summary>The answer of the last check; none before the first.</summary>
    public bool? LastAnswer { get; private set; }

    public abstract bool CheckCondition();

    public override ActionEnding End(List<ActionBase> actions)
    {
        bool answer = CheckCondition();
        LastAnswer = answer;
        return (answer ? ifTrue : ifFalse).ToEnding();
    }
}

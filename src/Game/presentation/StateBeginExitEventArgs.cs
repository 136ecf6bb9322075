namespace Tundrik.Presentation;

/// <summary>
/// What a state asks for when it wants to leave: the state to go to and the transition that takes
/// it there. Without a transition the request waits; without a next state the machine stops.
/// </summary>
public class StateBeginExitEventArgs : EventArgs
{
    public IState? NextState { get; private set; }

    public IStateTransition? Transition { get; private set; }

    public StateBeginExitEventArgs(IState? nextState, IStateTransition? transition)
    {
        NextState = nextState;
        Transition = transition;
    }
}

using System.Collections;

namespace Tundrik.Presentation;

/// <summary>
/// Runs one state at a time, step by step. A state asks to leave by raising its exit event; the
/// switch waits for the machine's next step, so a state may ask from inside its own steps. The
/// machine's <see cref="Execute"/> is itself a step sequence, driven like any routine.
/// </summary>
public class StateMachine : IStateMachine
{
    private IState state = null!;
    private IState? nextState;
    private IStateTransition? transition;

    public StateMachine(IState initialState)
    {
        State = initialState;
        initialState.EndEnter();
    }

    private IState State
    {
        set
        {
            state = value;
            state.OnBeginExit += HandleStateBeginExit;
            state.BeginEnter();
        }
    }

    public IEnumerable Execute()
    {
        while (true)
        {
            // The state's own sequence is dropped, not disposed, when a transition cuts it short.
            var steps = state.Execute().GetEnumerator();
            bool ranOut = false;
            while (transition is null)
            {
                if (!ranOut && steps.MoveNext())
                {
                    yield return steps.Current;
                    continue;
                }
                ranOut = true;
                yield return null;
            }

            state.OnBeginExit -= HandleStateBeginExit;
            if (nextState is null) yield break;

            var through = transition;
            foreach (var step in through.Exit()) yield return step;
            state.EndExit();
            State = nextState;
            nextState = null;
            foreach (var step in through.Enter()) yield return step;
            transition = null;
            state.EndEnter();
        }
    }

    /// <summary>Only notes the request: a second one before the next step replaces the first.</summary>
    private void HandleStateBeginExit(object? sender, StateBeginExitEventArgs e)
    {
        nextState = e.NextState;
        transition = e.Transition;
    }
}

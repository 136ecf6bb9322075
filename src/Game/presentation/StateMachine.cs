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

            foreach (var step in transition.Exit()) yield return step;
            state.EndExit();
            State = nextState;
            nextState = null;
            // Read again: the new state's BeginEnter may have asked for another transition, and
            // then that one's enter steps are the ones played. A request there without a
            // transition leaves no enter steps to play.
            if (transition is { } entering)
                foreach (var step in entering.Enter()) yield return step;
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

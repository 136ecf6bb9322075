/*
 * Pins the exact order in which StateMachine enters, steps and leaves its states. Test states and
 * transitions write their calls into a shared journal, and Drive adds each value the machine's
 * sequence hands over, so one list shows calls and steps interleaved. Tests that are not about
 * construction clear the journal after it, because the machine enters its first state there. A
 * state asks for a change by raising OnBeginExit, and the machine acts on it when the sequence is
 * next advanced.
 */
using System.Collections;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

/// <summary>The order of a machine's calls and steps, as one journal per case.</summary>
public sealed class StateMachineTests
{
    private readonly List<string> journal = new();

    /// <summary>
    /// A state that yields its name with a running number, count times. The during callback runs
    /// before each yield, so a raise from it happens while the machine is still advancing the
    /// state, before that step's value comes out.
    /// </summary>
    private sealed class Step(string name, List<string> journal, int count, Action<int>? during = null) : IState
    {
        public event EventHandler<StateBeginExitEventArgs>? OnBeginExit;

        /// <summary>Runs inside <see cref="BeginEnter"/>, after it is written down.</summary>
        public Action? Entering { get; init; }

        public void BeginEnter()
        {
            journal.Add(name + ".BeginEnter");
            Entering?.Invoke();
        }

        public void EndEnter() => journal.Add(name + ".EndEnter");
        public void EndExit() => journal.Add(name + ".EndExit");

        public IEnumerable Execute()
        {
            for (int i = 1; i <= count; i++)
            {
                during?.Invoke(i);
                yield return name + i;
            }
        }

        public void Raise(IState? next, IStateTransition? via) => OnBeginExit?.Invoke(this, new StateBeginExitEventArgs(next, via));

        /// <summary>
        /// Tells whether the machine is still subscribed, which it should be only for its current
        /// state.
        /// </summary>
        public bool HasListeners => OnBeginExit is not null;
    }

    /// <summary>
    /// A transition with one step each way. The finally block runs both when the exit steps are
    /// finished and when they are disposed early, so the journal shows that their enumerator was
    /// released.
    /// </summary>
    private sealed class Through(string name, List<string> journal) : IStateTransition
    {
        public IEnumerable Exit()
        {
            try
            {
                yield return name + ".out";
            }
            finally
            {
                journal.Add(name + ".Exit disposed");
            }
        }

        public IEnumerable Enter()
        {
            yield return name + ".in";
        }
    }

    /// <summary>Steps the sequence, writing each value it hands over into the journal ("-" for an empty step).</summary>
    private void Drive(IEnumerator steps, int count)
    {
        // The count is tested before MoveNext, so the sequence is not advanced beyond the steps
        // asked for. It ends early if the sequence does.
        for (int i = 0; i < count && steps.MoveNext(); i++) journal.Add("step " + (steps.Current ?? "-"));
    }

    [Fact]
    public void ASwitchRunsTheExitStepsThenLeavesThenEntersThenRunsTheNewState()
    {
        // Declared before it is built, because the callback below needs to refer to the state it
        // belongs to.
        Step? a = null;
        var b = new Step("B", journal, 1);
        var t = new Through("T", journal);
        a = new Step("A", journal, 3, i => { if (i == 2) a!.Raise(b, t); });
        var machine = new StateMachine(a);
        journal.Add("built");

        Drive(machine.Execute().GetEnumerator(), 6);

        // The raise comes during A's second step, so A2 is still handed over and A3 is not.
        // EndExit and BeginEnter run between the exit and enter steps and take no step of their
        // own. B has only one step, so the last one is empty.
        Assert.Equal([
            "A.BeginEnter", "A.EndEnter", "built",
            "step A1", "step A2",
            "step T.out", "T.Exit disposed", "A.EndExit", "B.BeginEnter",
            "step T.in", "B.EndEnter", "step B1", "step -",
        ], journal);
        Assert.False(a.HasListeners);
        Assert.True(b.HasListeners);
    }

    [Fact]
    public void ARaiseDuringTheFirstStepGetsTheStateNoFurtherSteps()
    {
        Step? a = null;
        var b = new Step("B", journal, 1);
        a = new Step("A", journal, 3, i => { if (i == 1) a!.Raise(b, new Through("T", journal)); });
        var machine = new StateMachine(a);
        journal.Clear();

        // The value of the step that raised still comes out; the very next one already belongs to
        // the transition.
        Drive(machine.Execute().GetEnumerator(), 2);

        Assert.Equal(["step A1", "step T.out"], journal);
    }

    [Fact]
    public void WithoutATransitionTheRaiseWaitsAndAStateThatRanOutGivesEmptySteps()
    {
        var a = new Step("A", journal, 1);
        var b = new Step("B", journal, 1);
        var machine = new StateMachine(a);
        var steps = machine.Execute().GetEnumerator();
        journal.Clear();

        Drive(steps, 2);
        // Without a transition the request changes nothing: the two steps after it stay empty, as
        // A has run out. Only the raise that brings a transition gets the machine moving.
        a.Raise(b, null);
        Drive(steps, 2);
        a.Raise(b, new Through("T", journal));
        Drive(steps, 1);

        Assert.Equal(["step A1", "step -", "step -", "step -", "step T.out"], journal);
    }

    [Fact]
    public void ATransitionWithoutANextStateEndsTheSequenceWithoutLeaving()
    {
        var a = new Step("A", journal, 2);
        var machine = new StateMachine(a);
        var steps = machine.Execute().GetEnumerator();
        journal.Clear();

        Drive(steps, 1);
        a.Raise(null, new Through("T", journal));

        // With no next state the sequence ends at once. Neither the transition's exit steps nor
        // A's EndExit run, but the machine does unsubscribe from A.
        Assert.False(steps.MoveNext());
        Assert.Equal(["step A1"], journal);
        Assert.False(a.HasListeners);
    }

    [Fact]
    public void OfTwoRaisesBeforeAStepOnlyTheSecondCounts()
    {
        var a = new Step("A", journal, 5);
        var b = new Step("B", journal, 1);
        var c = new Step("C", journal, 1);
        var machine = new StateMachine(a);
        var steps = machine.Execute().GetEnumerator();
        Drive(steps, 1);
        journal.Clear();

        // The second request replaces the first completely, so nothing of T1 or B appears in the
        // journal.
        a.Raise(b, new Through("T1", journal));
        a.Raise(c, new Through("T2", journal));
        Drive(steps, 3);

        Assert.Equal(["step T2.out", "T2.Exit disposed", "A.EndExit", "C.BeginEnter", "step T2.in", "C.EndEnter", "step C1"], journal);
    }

    [Fact]
    public void ARaiseFromTheNewStatesBeginEnterPlaysThatTransitionsEnterSteps()
    {
        Step? b = null;
        var a = new Step("A", journal, 3);
        var c = new Step("C", journal, 1);
        // This raise arrives in the middle of the switch from A to B, after T1's exit steps and
        // before any enter steps.
        b = new Step("B", journal, 2) { Entering = () => b!.Raise(c, new Through("T2", journal)) };
        var machine = new StateMachine(a);
        var steps = machine.Execute().GetEnumerator();
        Drive(steps, 1);
        a.Raise(b, new Through("T1", journal));
        journal.Clear();

        Drive(steps, 3);

        // The request for C is cleared with the pending next state; only T2's enter steps remain of it.
        Assert.Equal(["step T1.out", "T1.Exit disposed", "A.EndExit", "B.BeginEnter", "step T2.in", "B.EndEnter", "step B1"], journal);
    }

    [Fact]
    public void ASecondEnumerationStartsAfreshWithTheCurrentStateAndShareTheMachine()
    {
        var b = new Step("B", journal, 2);
        var a = new Step("A", journal, 2);
        var machine = new StateMachine(a);
        var sequence = machine.Execute();
        var first = sequence.GetEnumerator();
        Drive(first, 1);
        a.Raise(b, new Through("T", journal));
        // These three steps are T.out, T.in and B1, which leaves the first enumeration inside B.
        Drive(first, 3);
        journal.Clear();

        var second = sequence.GetEnumerator();
        // The new enumerator runs B from its first step instead of going on after B1, and does not
        // return to A, since the current state belongs to the machine and not to the sequence.
        Drive(second, 2);

        Assert.NotSame(first, second);
        Assert.Equal(["step B1", "step B2"], journal);
        Assert.Throws<NotSupportedException>(() => first.Reset());
    }

    [Fact]
    public void DisposingTheSequenceDuringTheExitStepsDisposesThem()
    {
        var a = new Step("A", journal, 2);
        var machine = new StateMachine(a);
        var steps = machine.Execute().GetEnumerator();
        // The machine listens from its construction, so a raise before the first step already
        // counts. The one step taken is T.out, and the sequence is then paused inside the exit
        // steps.
        a.Raise(new Step("B", journal, 1), new Through("T", journal));
        Drive(steps, 1);
        journal.Clear();

        ((IDisposable)steps).Dispose();

        // Disposal only unwinds the transition: A is not left and B is not entered.
        Assert.Equal(["T.Exit disposed"], journal);
    }
}

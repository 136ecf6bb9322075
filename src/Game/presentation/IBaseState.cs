using System.Collections;

namespace Tundrik.Presentation;

/// <summary>
/// A state of a <see cref="StateMachine"/>: told when it is entered and left, stepped through
/// <see cref="Execute"/>, and leaving by raising <see cref="OnBeginExit"/>.
/// </summary>
public interface IBaseState<T>
{
    void BeginEnter();

    void EndEnter();

    /// <summary>The state's steps; the machine hands each value to its driver.</summary>
    IEnumerable Execute();

    event EventHandler<T> OnBeginExit;

    void EndExit();
}

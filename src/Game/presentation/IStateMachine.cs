using System.Collections;

namespace Tundrik.Presentation;

/// <summary>Something run step by step by a driver, the way a state is.</summary>
public interface IStateMachine
{
    IEnumerable Execute();
}

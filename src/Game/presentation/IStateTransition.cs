using System.Collections;

namespace Tundrik.Presentation;

/// <summary>The steps between two states: the old state's way out, then the new one's way in.</summary>
public interface IStateTransition
{
    IEnumerable Exit();

    IEnumerable Enter();
}

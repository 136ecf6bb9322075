namespace Tundrik.Presentation;

/// <summary>A state whose exit request names the next state and the transition to it.</summary>
public interface IState : IBaseState<StateBeginExitEventArgs>;

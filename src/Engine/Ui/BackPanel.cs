namespace Tundrik.Engine;

/// <summary>
/// Marks a panel that the back key closes: while its object is active it is open with
/// <see cref="BackKey"/>, and a press of the key while it is the topmost open panel raises
/// <see cref="onBack"/> (authored to the panel's cancel, or added by the code that opened it).
/// </summary>
public sealed class BackPanel : Behaviour
{
    public UiEvent onBack = new();

    protected internal override void OnEnabled() => BackKey.Opened(this);

    protected internal override void OnDisabled() => BackKey.Closed(this);

    protected internal override void OnDestroyed() => BackKey.Closed(this);

    internal void Back() => onBack.Invoke();
}

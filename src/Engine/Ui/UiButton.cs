namespace Tundrik.Engine;

/// <summary>
/// A widget the player taps. A tap is a press that starts and ends on the button; it then runs
/// <see cref="onClick"/>. While pressed, and while not interactable, its target graphic is tinted
/// by the pressed or disabled colour. A button that is not interactable still takes the pointer
/// (the scene does not see the tap) but does nothing. A tap that set a bound component working
/// (<see cref="IBusy"/>) leaves the button pressed and deaf until that work is over.
/// </summary>
public sealed class UiButton : Behaviour
{
    public bool interactable = true;
    public UiGraphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    public UiEvent onClick = new();

    internal int RegistryIndex = -1;

    /// <summary>True while a press that started on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True from a tap that set a bound component working until that work is over: the button looks pressed and takes no tap.</summary>
    public bool IsWaiting { get; private set; }

    protected internal override void OnWake()
    {
        if (targetGraphic is null) targetGraphic = Get<UiGraphic>();
    }

    protected internal override void OnEnabled() => UiSystem.Add(this);

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsWaiting = false;
        if (targetGraphic is not null) targetGraphic.StateTint = Color.White;
        UiSystem.Remove(this);
    }

    /// <summary>Runs the click as if the player tapped the button (only when interactable).</summary>
    public void Click()
    {
        if (!interactable || IsWaiting || !IsActiveAndEnabled) return;
        onClick.Invoke();
        IsWaiting = AnyTargetBusy();
        if (IsWaiting) UiSystem.Wait(this);
    }

    /// <summary>Ends the wait once no bound component is busy any more; false while it goes on.</summary>
    internal bool CheckWaitOver()
    {
        if (IsWaiting && IsActiveAndEnabled && AnyTargetBusy()) return false;
        IsWaiting = false;
        return true;
    }

    private bool AnyTargetBusy()
    {
        var bindings = onClick.bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].target is not { IsDestroyed: false } target) continue;
            var comps = target.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is IBusy { IsBusy: true }) return true;
        }
        return false;
    }

    internal Color CurrentTint => !interactable ? disabledColor : IsPressed || IsWaiting ? pressedColor : normalColor;
}

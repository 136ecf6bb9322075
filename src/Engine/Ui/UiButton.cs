namespace Tundrik.Engine;

/// <summary>
/// A widget the player taps. A tap is a press that starts and ends on the button; it then runs
/// <see cref="onClick"/>. While pressed, and while not interactable, its target graphic is tinted
/// by the pressed or disabled colour. A button that is not interactable still takes the pointer
/// (the scene does not see the tap) but does nothing.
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

    protected internal override void OnWake()
    {
        if (targetGraphic is null) targetGraphic = Get<UiGraphic>();
    }

    protected internal override void OnEnabled() => UiSystem.Add(this);

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        if (targetGraphic is not null) targetGraphic.StateTint = Color.White;
        UiSystem.Remove(this);
    }

    /// <summary>Runs the click as if the player tapped the button (only when interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    internal Color CurrentTint => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
}

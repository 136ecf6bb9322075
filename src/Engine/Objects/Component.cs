namespace Tundrik.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. Components are made by
/// <see cref="SceneObject.Add{T}"/> or by the scene loader, never with <c>new</c> from game code.
/// A component the engine has destroyed compares equal to null, so code that keeps a reference
/// to it can test "is it still there?" with a plain null test.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Object.Transform;

    public string Name
    {
        get => Object.Name;
        set => Object.Name = value;
    }

    // Every component of a scene lives as long as the scene, so its size is paid once per
    // component in every collection a scene build goes through: the flags share one byte and the
    // hooks two, which with the owner and the frame list's slot keeps the base at 32 bytes.
    private State state;

    /// <summary>True once the engine has removed this component (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed
    {
        get => Has(State.Destroyed);
        internal set => Set(State.Destroyed, value);
    }

    /// <summary>True from the destroy call until the end of the frame, when the removal happens.</summary>
    public bool IsDestroyPending
    {
        get => Has(State.DestroyPending);
        internal set => Set(State.DestroyPending, value);
    }

    // Lifecycle bookkeeping, owned by World.
    internal bool State_Woken
    {
        get => Has(State.Woken);
        set => Set(State.Woken, value);
    }

    /// <summary>OnEnabled has run and OnDisabled has not since.</summary>
    internal bool State_Enabled
    {
        get => Has(State.Enabled);
        set => Set(State.Enabled, value);
    }

    internal bool State_Started
    {
        get => Has(State.Started);
        set => Set(State.Started, value);
    }

    internal bool State_StartQueued
    {
        get => Has(State.StartQueued);
        set => Set(State.StartQueued, value);
    }

    /// <summary>A behaviour's own switch, kept here with the other flags (see <see cref="Behaviour.Enabled"/>).</summary>
    private protected bool SwitchedOff
    {
        get => Has(State.SwitchedOff);
        set => Set(State.SwitchedOff, value);
    }

    /// <summary>Where the component stands in the frame list (-1 off it); the late and physics lists keep their own.</summary>
    internal int FrameSlot = -1;
    internal ComponentHooks Hooks = ComponentHooks.None;

    private bool Has(State flag) => (state & flag) != 0;

    private void Set(State flag, bool on) => state = on ? state | flag : state & ~flag;

    [Flags]
    private enum State : byte
    {
        Destroyed = 1,
        DestroyPending = 2,
        Woken = 4,
        Enabled = 8,
        Started = 16,
        StartQueued = 32,
        SwitchedOff = 64,
    }

    /// <summary>Enabled for the engine's purposes: behaviours follow their flag, other components always are.</summary>
    internal bool SelfEnabled => this is not Behaviour b || b.Enabled;

    internal void Attach(SceneObject target) => owner = target;

    internal bool IsAttached => owner is not null;

    public T? Get<T>() where T : class => Object.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);

    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";

    /// <summary>Destroyed components are "gone": they compare equal to null.</summary>
    public static bool operator ==(Component? a, Component? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Component other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>True when the reference holds a live component.</summary>
    public static bool IsLive(Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component component) => World.Destroy(component);

    /// <summary>Destroys the object, its children and their components at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => World.Destroy(obj);

    // Lifecycle hooks. The engine calls only the hooks a type overrides (found once per type),
    // so an empty component costs nothing per frame.
    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }
}

using System.Collections;
using Tundrik.Engine;

namespace AndroidTools;

/// <summary>
/// Turns the phone's back key (Escape here) into an authored event. It listens only on Android,
/// and only from 0.25 s after each enable, so the tap that opened a screen does not also close
/// it. While the key is held the event is raised every frame. It is the scene's default back
/// action: it waits while a panel is open or an ad plays (<see cref="BackKey"/>).
/// </summary>
public sealed class BackButton : Behaviour
{
    private const float EnableDelay = 0.25f;

    private bool defaultEnabled;
    private bool available;
    [Authored] private UiEvent m_OnClick = new();

    public UiEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value;
    }

    public bool IsAvailable => available;

    protected override void OnStart()
    {
        defaultEnabled = App.Platform == PlatformProfile.Android;
        if (!defaultEnabled) Enabled = false;
    }

    protected override void OnEnabled() => StartRoutine(nameof(Enable));

    protected override void OnDisabled() => available = false;

    private IEnumerator Enable()
    {
        yield return new WaitSeconds(EnableDelay);
        available = defaultEnabled;
    }

    protected override void OnFrame()
    {
        // The scene's back action runs only when the key is not closing a panel or held by an ad.
        if (available && Input.GetKey(KeyCode.Escape) && BackKey.DefaultAllowed) m_OnClick.Invoke();
    }
}

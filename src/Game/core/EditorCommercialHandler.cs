namespace Marrowind;

/// <summary>A back end with no network behind it, for runs without ads: never loaded, always allowed.</summary>
public sealed class EditorCommercialHandler : AdCommercialHandler
{
    private readonly AdCommercialListener listener;

    public EditorCommercialHandler(AdCommercialListener listener)
    {
        this.listener = listener ?? throw new ArgumentException("Listener is null");
    }

    public void Init() { }

    public bool isLoaded() => false;

    public bool canShow() => true;

    /// <summary>Reports the video as played to its end, at once and on the caller's thread.</summary>
    public void Show() => listener.OnAdCommercialClosed();
}

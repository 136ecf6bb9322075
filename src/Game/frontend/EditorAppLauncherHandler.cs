using Tundrik.Frontend;

namespace Pebblecast;

/// <summary>The editor has neither other apps nor a store: taps do nothing.</summary>
public sealed class EditorAppLauncherHandler : AppLauncherHandler
{
    public bool CanOpenApp(AppLacuncherItem item) => false;

    public void OpenApp(AppLacuncherItem item) { }

    public void OpenStore(AppLacuncherItem item) { }
}

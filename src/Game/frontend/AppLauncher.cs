using Tundrik.Engine;
using Tundrik.Frontend;

namespace Pebblecast;

/// <summary>Starts a tapped app where the platform can, otherwise opens its store page.</summary>
public sealed class AppLauncher
{
    private readonly AppLauncherHandler handler;

    public AppLauncher(AppLauncherHandler handler) => this.handler = handler;

    /// <summary>The handler for the platform the game runs as.</summary>
    public static AppLauncherHandler HandlerFor(PlatformProfile platform) => platform switch
    {
        PlatformProfile.IOS => new IosAppLauncherHandler(),
        PlatformProfile.Editor => new EditorAppLauncherHandler(),
        _ => new AndroidAppLauncherHandler(),
    };

    public void OpenApp(AppLacuncherItem item)
    {
        if (handler.CanOpenApp(item)) handler.OpenApp(item);
        else handler.OpenStore(item);
    }
}

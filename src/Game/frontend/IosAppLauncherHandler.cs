using Tundrik.Engine;
using Tundrik.Frontend;

namespace Pebblecast;

/// <summary>iOS: the game cannot start other apps, so both operations open the app's App Store page.</summary>
public sealed class IosAppLauncherHandler : AppLauncherHandler
{
    public bool CanOpenApp(AppLacuncherItem item) => false;

    public void OpenApp(AppLacuncherItem item) => OpenStore(item);

    public void OpenStore(AppLacuncherItem item)
    {
        if (string.IsNullOrEmpty(item.appId))
        {
            Log.Warning($"AppLauncher: '{item.bundleId}' has no App Store id; nothing to open.");
            return;
        }
        App.OpenUrl(StorePage(item.appId));
    }

    /// <summary>itms-apps://host/app/id followed by the store id (escaped, though the catalogue lets only digits through).</summary>
    public static string StorePage(string appId) => $"itms-apps://{FrontendSettings.AppStoreHost}/app/id{Uri.EscapeDataString(appId)}";
}

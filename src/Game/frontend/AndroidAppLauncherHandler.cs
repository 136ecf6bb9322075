using Tundrik.Engine;
using Tundrik.Frontend;

namespace Pebblecast;

/// <summary>
/// Android: asks the package manager for the app's launch intent and starts it; an app that is
/// not installed has no intent, so the start fails and its store page opens instead, with the
/// failure's message as the one trace in the log.
/// </summary>
public sealed class AndroidAppLauncherHandler : AppLauncherHandler
{
    public const string StoreAddress = "market://details?id=";

    public bool CanOpenApp(AppLacuncherItem item) => true;

    public void OpenApp(AppLacuncherItem item)
    {
        try
        {
            using var player = new JavaClass(JavaBridge.PlayerActivityClass);
            using var activity = player.GetStatic<JavaObject>("currentActivity");
            using var packageManager = activity!.Call<JavaObject>("getPackageManager");
            using var intent = packageManager!.Call<JavaObject>("getLaunchIntentForPackage", item.bundleId);
            activity.Call("startActivity", new object?[] { intent });
        }
        catch (JavaException e)
        {
            Log.Info(e.Message);
            OpenStore(item);
        }
    }

    /// <summary>The package name is escaped as the address's query value, so it cannot add to or change the address.</summary>
    public void OpenStore(AppLacuncherItem item) => App.OpenUrl(StoreAddress + Uri.EscapeDataString(item.bundleId ?? ""));
}

namespace Tundrik.Frontend;

/// <summary>What a tapped catalogue cell hands to the app launcher: the Android package name and the iOS store id.</summary>
public struct AppLacuncherItem
{
    public string bundleId;
    public string appId;

    public AppLacuncherItem(string bundleId, string appId)
    {
        this.bundleId = bundleId;
        this.appId = appId;
    }
}

using Tundrik.Frontend;

namespace Pebblecast;

/// <summary>The per-platform half of the app launcher: start an installed app, open a store page, say whether starting is possible.</summary>
public interface AppLauncherHandler
{
    void OpenApp(AppLacuncherItem item);

    void OpenStore(AppLacuncherItem item);

    bool CanOpenApp(AppLacuncherItem item);
}

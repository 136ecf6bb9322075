using System.Runtime.CompilerServices;
using Marrowind;
using Tundrik.AdNetwork;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game;

/// <summary>
/// Joins the game's per-run statics to the engine's restart as soon as the game's assembly
/// loads, before the executable (or a test) sets any of them: a second run in one process then
/// starts from the same defaults as a fresh process, and the executable sets its settings again
/// when the host starts. Each run's singletons join from their own type
/// (<see cref="MWSingleton{T}"/>: one per component type). A new game static adds its line here.
/// </summary>
internal static class GameResets
{
#pragma warning disable CA2255 // A module initializer is the point: it runs before any game static is set.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        Runtime.OnReset(FrontendSettings.Reset);
        Runtime.OnReset(IconDownloads.Reset);
        Runtime.OnReset(static () => Common.AppKeySetting = null);
        Runtime.OnReset(static () => AdVideoOverlay.CloseWhenPlayed = true);
        Runtime.OnReset(NotificationCenter.ResetDefault);
        // The bridge forgets its classes at each restart. The game's assembly may load when the
        // first run has already started, after that run's restart: the library goes on now too.
        Runtime.OnReset(ShareLibraryPeer.Register);
        ShareLibraryPeer.Register();
        // The ad network is initialised once per run and shut down when the game quits.
        Runtime.OnReset(AdNetworkSdk.Restart);
    }
}

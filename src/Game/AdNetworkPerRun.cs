using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game;

/// <summary>
/// Each run of the game has an ad network of its own, kept in the run and shut down with it, so
/// a second run in the process (or one beside it) starts with a network nobody has initialised.
/// </summary>
internal static class AdNetworkPerRun
{
#pragma warning disable CA2255 // A module initializer is the point: it runs before the game's first call to the network.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join() => AdNetworkSdk.KeepClientsIn(static () => EngineRun.Current.Slot<AdNetworkRun>());
}

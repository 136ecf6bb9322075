using Marrowind;
using Microsoft.Extensions.Configuration;
using Tundrik.AdNetwork;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik;

/// <summary>Registers the game's services with the freshly started engine, before the first scene loads.</summary>
public static class GameSetup
{
    public static void Install(GameSettings? settings)
    {
        // Loads the game's assembly (and through it the framework's) so the scene loader knows their component types.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Tundrik.Game.GameAssembly).TypeHandle);
        Tundrik.Adventure.Framework.Install();
        MediaAssets.Install();
        GDPR.InstallConsentHook();
        if (settings is null) return;
        var platform = settings.Configuration.GetSection("Platform");
        App.PlayStoreWebBase = platform["PlayStoreWeb"] is { Length: > 0 } play ? play : App.DefaultPlayStoreWebBase;
        App.AppStoreWebBase = platform["AppStoreWeb"] is { Length: > 0 } appStore ? appStore : App.DefaultAppStoreWebBase;
        var frontend = settings.Configuration.GetSection("Frontend");
        FrontendSettings.AppNamePrefix = frontend["AppNamePrefix"] ?? FrontendSettings.AppNamePrefix;
        FrontendSettings.PrivacyPolicyUrl = frontend["PrivacyPolicyUrl"] ?? "";
        ConfigureAds(settings.Configuration.GetSection("AdNetwork"));
        // With a window the player closes the video with its button; without one it closes itself when played.
        AdVideoOverlay.CloseWhenPlayed = settings.Headless;
    }

    /// <summary>
    /// The ad network's key and behaviour come from the "AdNetwork" settings. The key goes only to
    /// the hub; a missing or malformed key leaves the game without ads (the hub logs why, never the key).
    /// </summary>
    private static void ConfigureAds(IConfigurationSection section)
    {
        Common.AppKeySetting = section["AppKey"];
        AdNetworkSdk.SetLogger(static line => Log.Info(line));
        var network = new AdNetworkSettings();
        try
        {
            section.Bind(network);
            AdNetworkSdk.Configure(network);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"AdNetwork settings: {e.Message}; the network runs with its defaults.");
        }
    }
}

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
        Tundrik.SceneRuntime.ManagerPackage.Install();
        MediaAssets.Install();
        GDPR.InstallConsentHook();
        if (settings is null) return;
        var platform = settings.Configuration.GetSection("Platform");
        App.PlayStoreWebBase = platform["PlayStoreWeb"] is { Length: > 0 } play ? play : App.DefaultPlayStoreWebBase;
        App.AppStoreWebBase = platform["AppStoreWeb"] is { Length: > 0 } appStore ? appStore : App.DefaultAppStoreWebBase;
        var frontend = settings.Configuration.GetSection("Frontend");
        FrontendSettings.AppNamePrefix = frontend["AppNamePrefix"] ?? FrontendSettings.AppNamePrefix;
        FrontendSettings.PrivacyPolicyUrl = frontend["PrivacyPolicyUrl"] ?? "";
        ConfigureCatalogue(frontend);
        ConfigureAds(settings.Configuration.GetSection("AdNetwork"));
        // With a window the player closes the video with its button; without one it closes itself when played.
        AdVideoOverlay.CloseWhenPlayed = settings.Headless;
    }

    /// <summary>The cross-promotion menu's addresses and limits, the help and bot links and the time service (empty keeps the scene's value).</summary>
    private static void ConfigureCatalogue(IConfigurationSection frontend)
    {
        // The engine's restart has just put every front-end setting back to its built-in value.
        FrontendSettings.CatalogueUrl = frontend["CatalogueUrl"] ?? "";
        FrontendSettings.BundleId = frontend["BundleId"] ?? "";
        if (frontend["PlayStoreHost"] is { Length: > 0 } play) FrontendSettings.PlayStoreHost = play;
        if (frontend["AppStoreHost"] is { Length: > 0 } appStore) FrontendSettings.AppStoreHost = appStore;
        FrontendSettings.HelpUrl = frontend["HelpUrl"] ?? "";
        FrontendSettings.BotUrl = frontend["BotUrl"] ?? "";
        FrontendSettings.TimeServiceHost = frontend["TimeServiceHost"] ?? "";
        try
        {
            if (frontend["CatalogueMaxBytes"] is { Length: > 0 } c) FrontendSettings.CatalogueMaxBytes = Positive(long.Parse(c, System.Globalization.CultureInfo.InvariantCulture), "CatalogueMaxBytes");
            if (frontend["IconMaxBytes"] is { Length: > 0 } i) FrontendSettings.IconMaxBytes = Positive(long.Parse(i, System.Globalization.CultureInfo.InvariantCulture), "IconMaxBytes");
            if (frontend["IconTimeoutSeconds"] is { Length: > 0 } t) FrontendSettings.IconTimeout = TimeSpan.FromSeconds(Positive(double.Parse(t, System.Globalization.CultureInfo.InvariantCulture), "IconTimeoutSeconds"));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Error($"Frontend settings: {e.Message}; the catalogue keeps its built-in limits.");
        }
    }

    private static T Positive<T>(T value, string name) where T : System.Numerics.INumber<T> =>
        value > T.Zero ? value : throw new ArgumentException($"Frontend:{name} must be above 0, not {value}");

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
            network = network.WithinRange(out var refused);
            foreach (var line in refused) Log.Warning($"AdNetwork settings: {line}.");
            AdNetworkSdk.Configure(network);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"AdNetwork settings: {e.Message}; the network runs with its defaults.");
        }
    }
}

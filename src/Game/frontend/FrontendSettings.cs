namespace Tundrik.Frontend;

/// <summary>
/// Front-end values that are build settings rather than scene data. The executable sets them
/// from its configuration at start-up; an empty text leaves the value authored in the scene.
/// </summary>
public static class FrontendSettings
{
    public const string DefaultAppNamePrefix = "Тундрик 2";

    public static string AppNamePrefix { get; set; } = DefaultAppNamePrefix;

    public static string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>A catalogue address that replaces the bundled catalogue; empty keeps the scene's.</summary>
    public static string CatalogueUrl { get; set; } = "";

    /// <summary>The game's own Android package name; empty keeps the scene's.</summary>
    public static string BundleId { get; set; } = "";

    /// <summary>Scheme and host of the Play store's web pages, for the link in the share message.</summary>
    public static string PlayStoreHost { get; set; } = "https://play.google.com";

    /// <summary>Host of the App Store pages the iOS launcher opens.</summary>
    public static string AppStoreHost { get; set; } = "apps.apple.com";

    public static string HelpUrl { get; set; } = "";

    /// <summary>The link that starts the support bot in a messenger.</summary>
    public static string BotUrl { get; set; } = "";

    /// <summary>Scheme and host of the network time service; empty turns the time-gated views off.</summary>
    public static string TimeServiceHost { get; set; } = "";

    /// <summary>Largest catalogue document and largest icon kept, in bytes.</summary>
    public static long CatalogueMaxBytes { get; set; } = 1024 * 1024;

    public static long IconMaxBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Real time one icon download may take.</summary>
    public static TimeSpan IconTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Back to the built-in values (a test, a new run without settings).</summary>
    public static void Reset()
    {
        AppNamePrefix = DefaultAppNamePrefix;
        PrivacyPolicyUrl = "";
        CatalogueUrl = BundleId = HelpUrl = BotUrl = TimeServiceHost = "";
        PlayStoreHost = "https://play.google.com";
        AppStoreHost = "apps.apple.com";
        CatalogueMaxBytes = 1024 * 1024;
        IconMaxBytes = 2 * 1024 * 1024;
        IconTimeout = TimeSpan.FromSeconds(15);
    }
}

using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// Front-end values that are build settings rather than scene data. The executable sets them
/// from its configuration at start-up; an empty text leaves the value authored in the scene.
/// </summary>
public static class FrontendSettings
{
    public const string DefaultAppNamePrefix = "Тундрик 2";

    public static string AppNamePrefix { get => S.AppNamePrefix; set => S.AppNamePrefix = value; }

    public static string PrivacyPolicyUrl { get => S.PrivacyPolicyUrl; set => S.PrivacyPolicyUrl = value; }

    /// <summary>A catalogue address that replaces the bundled catalogue; empty keeps the scene's.</summary>
    public static string CatalogueUrl { get => S.CatalogueUrl; set => S.CatalogueUrl = value; }

    /// <summary>The game's own Android package name; empty keeps the scene's.</summary>
    public static string BundleId { get => S.BundleId; set => S.BundleId = value; }

    /// <summary>Scheme and host of the Play store's web pages, for the link in the share message.</summary>
    public static string PlayStoreHost { get => S.PlayStoreHost; set => S.PlayStoreHost = value; }

    /// <summary>Host of the App Store pages the iOS launcher opens.</summary>
    public static string AppStoreHost { get => S.AppStoreHost; set => S.AppStoreHost = value; }

    public static string HelpUrl { get => S.HelpUrl; set => S.HelpUrl = value; }

    /// <summary>The link that starts the support bot in a messenger.</summary>
    public static string BotUrl { get => S.BotUrl; set => S.BotUrl = value; }

    /// <summary>Scheme and host of the network time service; empty turns the time-gated views off.</summary>
    public static string TimeServiceHost { get => S.TimeServiceHost; set => S.TimeServiceHost = value; }

    /// <summary>Largest catalogue document and largest icon kept, in bytes.</summary>
    public static long CatalogueMaxBytes { get => S.CatalogueMaxBytes; set => S.CatalogueMaxBytes = value; }

    public static long IconMaxBytes { get => S.IconMaxBytes; set => S.IconMaxBytes = value; }

    /// <summary>Real time one icon download may take.</summary>
    public static TimeSpan IconTimeout { get => S.IconTimeout; set => S.IconTimeout = value; }

    /// <summary>Back to the built-in values (a test, a new run without settings): those a run begins with.</summary>
    public static void Reset()
    {
        var built = new RunState();
        AppNamePrefix = built.AppNamePrefix;
        PrivacyPolicyUrl = built.PrivacyPolicyUrl;
        CatalogueUrl = built.CatalogueUrl;
        BundleId = built.BundleId;
        PlayStoreHost = built.PlayStoreHost;
        AppStoreHost = built.AppStoreHost;
        HelpUrl = built.HelpUrl;
        BotUrl = built.BotUrl;
        TimeServiceHost = built.TimeServiceHost;
        CatalogueMaxBytes = built.CatalogueMaxBytes;
        IconMaxBytes = built.IconMaxBytes;
        IconTimeout = built.IconTimeout;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public string AppNamePrefix = DefaultAppNamePrefix;
        public string PrivacyPolicyUrl = "";
        public string CatalogueUrl = "";
        public string BundleId = "";
        public string PlayStoreHost = "https://play.google.com";
        public string AppStoreHost = "apps.apple.com";
        public string HelpUrl = "";
        public string BotUrl = "";
        public string TimeServiceHost = "";
        public long CatalogueMaxBytes = 1024 * 1024;
        public long IconMaxBytes = 2 * 1024 * 1024;
        public TimeSpan IconTimeout = TimeSpan.FromSeconds(15);
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}

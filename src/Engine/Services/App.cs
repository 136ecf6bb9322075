namespace Tundrik.Engine;

/// <summary>
/// The application: the platform profile, quitting, opening addresses, and the data and cache
/// folders. The host sets the folders and the opener at start-up.
/// </summary>
public static class App
{
    /// <summary>Schemes the game may hand to the system; anything else is refused and logged.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "market", "itms-apps", "mailto", "tg"];

    public static PlatformProfile Platform { get => S.Platform; set => S.Platform = value; }

    public static bool IsEditor => Platform == PlatformProfile.Editor;

    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }

    /// <summary>Folder for preferences, saves and the analytics log.</summary>
    public static string PersistentDataPath { get => S.PersistentDataPath; set => S.PersistentDataPath = value; }

    /// <summary>Folder for files the game may lose (downloaded icons, the share picture).</summary>
    public static string TemporaryCachePath { get => S.TemporaryCachePath; set => S.TemporaryCachePath = value; }

    public static IUrlOpener? UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value; }

    /// <summary>
    /// The wall clock for what the game stamps with the date (saves, analytics events). A test
    /// sets a fixed one; a new run starts on the system clock.
    /// </summary>
    public static TimeProvider WallClock { get => S.WallClock; set => S.WallClock = value; }

    /// <summary>Web page of the Play store that market:// addresses map to (a setting).</summary>
    public static string PlayStoreWebBase { get => S.PlayStoreWebBase; set => S.PlayStoreWebBase = value; }

    /// <summary>The App Store's web address (scheme and host) that itms-apps:// addresses map to, keeping their path (a setting).</summary>
    public static string AppStoreWebBase { get => S.AppStoreWebBase; set => S.AppStoreWebBase = value; }

    public const string DefaultPlayStoreWebBase = "https://play.google.com/store/apps/";
    public const string DefaultAppStoreWebBase = "https://apps.apple.com";

    /// <summary>Addresses kept in <see cref="OpenedUrls"/>; older ones are only in the log.</summary>
    public const int MaxOpenedUrlsKept = 1_000;

    /// <summary>The addresses the game asked to open, in order: the latest <see cref="MaxOpenedUrlsKept"/> (also the refused ones are logged).</summary>
    public static List<string> OpenedUrls => S.OpenedUrls;

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an address through the system. Only <see cref="AllowedSchemes"/> pass; store
    /// addresses that only a phone understands are mapped to the store's web page first.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme.ToLowerInvariant()))
        {
            Log.Warning($"OpenUrl refused: '{address}' does not use an allowed scheme.");
            return false;
        }
        Uri target;
        try
        {
            target = StoreWebAddress(uri);
        }
        catch (UriFormatException e)
        {
            Log.Warning($"OpenUrl refused: '{address}' has no store web page: {e.Message}");
            return false;
        }
        Log.Info($"OpenUrl: {address}" + (target == uri ? "" : $" -> {target}"));
        OpenedUrls.Add(target.ToString());
        if (OpenedUrls.Count > MaxOpenedUrlsKept) OpenedUrls.RemoveRange(0, OpenedUrls.Count - MaxOpenedUrlsKept);
        try
        {
            UrlOpener?.Open(target);
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl failed: {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>market://details?id=X → the Play store page; itms-apps://host/app/idN → the App Store page of the same path.</summary>
    public static Uri StoreWebAddress(Uri uri)
    {
        switch (uri.Scheme.ToLowerInvariant())
        {
            case "market":
                return new Uri(PlayStoreWebBase + uri.Host + uri.PathAndQuery.TrimStart('/'));
            case "itms-apps":
                return new Uri(AppStoreWebBase.TrimEnd('/') + uri.PathAndQuery);
            default:
                return uri;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public PlatformProfile Platform = PlatformProfile.Android;
        public bool QuitRequested;
        public string PersistentDataPath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tundrik-data");
        public string TemporaryCachePath = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tundrik-cache");
        public IUrlOpener? UrlOpener;
        public TimeProvider WallClock = TimeProvider.System;
        public string PlayStoreWebBase = DefaultPlayStoreWebBase;
        public string AppStoreWebBase = DefaultAppStoreWebBase;
        public List<string> OpenedUrls = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}

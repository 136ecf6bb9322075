namespace Tundrik.Frontend;

/// <summary>
/// Front-end values that are build settings rather than scene data: the app name that opens
/// the consent paragraph and the privacy-policy address. The executable sets them from its
/// configuration at start-up.
/// </summary>
public static class FrontendSettings
{
    public const string DefaultAppNamePrefix = "Тундрик 2";

    public static string AppNamePrefix { get; set; } = DefaultAppNamePrefix;

    public static string PrivacyPolicyUrl { get; set; } = "";

    internal static void Reset()
    {
        AppNamePrefix = DefaultAppNamePrefix;
        PrivacyPolicyUrl = "";
    }
}

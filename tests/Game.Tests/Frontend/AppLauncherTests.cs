/*
 * Sends one app item through the Android, iOS and editor launcher handlers and checks whether a
 * package is started, a store page opened, or nothing done. The outcome is read from static lists
 * on JavaBridge and App, with a new HeadlessHost for each test. A test that marks the package as
 * installed takes it out again in a finally block, so that later tests find it absent.
 */
using Pebblecast;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Tests.Frontend;

/// <summary>Each platform's launcher with the desktop's stand-in for the phone's package manager.</summary>
public sealed class AppLauncherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly AppLacuncherItem Item = new("com.marrowind.bublik", "1488201301");

    public void Dispose()
    {
        host.Dispose();
        // The settings are static, so a store host set by one test would otherwise reach the next.
        FrontendSettings.Reset();
    }

    [Fact]
    public void Android_starts_an_installed_app_and_opens_no_store_page()
    {
        JavaBridge.InstalledPackages.Add(Item.bundleId);
        try
        {
            new AppLauncher(new AndroidAppLauncherHandler()).OpenApp(Item);
            Assert.Equal([Item.bundleId], JavaBridge.StartedPackages);
            Assert.Empty(App.OpenedUrls);
        }
        finally
        {
            JavaBridge.InstalledPackages.Remove(Item.bundleId);
        }
    }

    [Fact]
    public void Android_falls_back_to_the_store_for_an_app_that_is_not_installed_with_one_log_line()
    {
        // Only lines logged after this count belong to the launch.
        int before = host.Logs.Entries.Count;
        new AppLauncher(new AndroidAppLauncherHandler()).OpenApp(Item);
        Assert.Empty(JavaBridge.StartedPackages);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.marrowind.bublik"], App.OpenedUrls);
        var lines = host.Logs.Entries.Skip(before).Select(e => e.Message).ToList();
        Assert.StartsWith("java.lang.NullPointerException", lines[0]);
        Assert.Equal(2, lines.Count); // the failure, then the address being opened
        Assert.StartsWith("OpenUrl: market://details?id=com.marrowind.bublik", lines[1]);
    }

    [Fact]
    public void Ios_opens_the_store_page_even_for_an_installed_app_and_the_editor_does_nothing()
    {
        FrontendSettings.AppStoreHost = "apps.apple.com";
        JavaBridge.InstalledPackages.Add(Item.bundleId);
        try
        {
            new AppLauncher(new EditorAppLauncherHandler()).OpenApp(Item);
            // The editor handler runs first, so the empty list speaks for it alone.
            Assert.Empty(App.OpenedUrls);
            new AppLauncher(new IosAppLauncherHandler()).OpenApp(Item);
            Assert.Equal(["https://apps.apple.com/app/id1488201301"], App.OpenedUrls);
            Assert.Empty(JavaBridge.StartedPackages);
        }
        finally
        {
            JavaBridge.InstalledPackages.Remove(Item.bundleId);
        }
    }

    [Fact]
    public void Values_are_escaped_into_the_store_address()
    {
        FrontendSettings.AppStoreHost = "apps.apple.com";
        new AndroidAppLauncherHandler().OpenStore(new AppLacuncherItem("a&id=b", ""));
        new IosAppLauncherHandler().OpenStore(new AppLacuncherItem("a", "12&x/../y"));
        // In "a&id=b" the & and = become %26 and %3D, so the value cannot add a second id
        // parameter. In "12&x/../y" each slash becomes %2F, so the dots cannot climb out of the
        // path.
        Assert.Equal(["https://play.google.com/store/apps/details?id=a%26id%3Db", "https://apps.apple.com/app/id12%26x%2F..%2Fy"], App.OpenedUrls);
    }
}

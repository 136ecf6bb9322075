/*
 * Checks the desktop replacements for phone services: the share sheet, the Java bridge's package
 * and activity calls, and the opening of web addresses. Each test runs on a headless host and
 * reads what the service recorded, such as requests, started packages or process start data. No
 * real browser is started, because the address tests pass a list's Add method as the launcher.
 */
using System.Diagnostics;
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class PlatformTests
{
    private static JavaObject Activity()
    {
        // Only the class wrapper is disposed here; the activity it returned belongs to the caller,
        // who disposes it.
        using var player = new JavaClass(JavaBridge.PlayerActivityClass);
        return player.GetStatic<JavaObject>("currentActivity")!;
    }

    [Fact]
    public void TheShareSheetKeepsEachRequestAndItsCopyButtonFillsTheClipboard()
    {
        using var host = new HeadlessHost();
        var picture = Path.Combine(App.TemporaryCachePath, "screenShot-01-01-30.png");
        // A real PNG has to be on disk, since the sheet is later expected to show it as a texture.
        File.WriteAllBytes(picture, Pictures.Sky(64, 36).EncodeToPng());
        ShareSheet.Open("Я установил себе игру", null);
        ShareSheet.Open("Фото с праздника", picture);
        // Both requests stay listed in order, while the open sheet shows the latest: the picture
        // and the copied text checked below belong to the second.
        Assert.Equal([new ShareRequest("Я установил себе игру", null), new ShareRequest("Фото с праздника", picture)], ShareSheet.Requests);
        host.Step();
        Assert.True(ShareSheet.IsOpen);
        Assert.NotNull(ShareSheet.Current!.Object.GetInChildren<UiRawImage>()!.texture);

        var status = ShareSheet.Current!.Transform.Find("Dim/Panel/Status")!.Object.Get<UiText>()!;
        Assert.Equal("", status.text);
        Click(host, "CopyButton");
        Assert.Equal("Фото с праздника", Clipboard.Text);
        Assert.Equal(ShareSheet.CopiedNote, status.text);
        Click(host, "CloseButton");
        Assert.False(ShareSheet.IsOpen);
    }

    /// <summary>Taps a widget of the share sheet by its name through a script, as a player would.</summary>
    private static void Click(HeadlessHost host, string name)
    {
        // The rectangle is read straight afterwards, so the layout has to be up to date or the tap
        // could miss.
        UiSystem.Layout();
        var r = ShareSheet.Current!.Transform.Find("Dim/Panel/" + name)!.Object.Get<UiRect>()!.ScreenRect;
        // Widget rectangles count y from the bottom and scripts from the top, hence the flip: at a
        // height of 720, a centre at 100 is clicked at 620.
        InputScript.Parse($"click {r.Center.X} {DrawTarget.Height - r.Center.Y}").Start();
        host.Step(3);
    }

    [Fact]
    public void PackageManagerHasLaunchIntentsOnlyForInstalledApps()
    {
        using var host = new HeadlessHost();
        // The package list is static, so it is emptied to make the one added below the only one
        // installed.
        JavaBridge.InstalledPackages.Clear();
        JavaBridge.InstalledPackages.Add("com.marrowind.tundrik1");
        using var activity = Activity();
        using var packages = activity.Call<JavaObject>("getPackageManager")!;

        using var intent = packages.Call<JavaObject>("getLaunchIntentForPackage", "com.marrowind.tundrik1");
        activity.Call("startActivity", intent);
        Assert.Equal(["com.marrowind.tundrik1"], JavaBridge.StartedPackages);

        // Looking up an absent package gives null and no error. The failure comes only when that
        // null is started, and the started list must still hold just the first package.
        var missing = packages.Call<JavaObject>("getLaunchIntentForPackage", "com.example.absent");
        Assert.Null(missing);
        var e = Assert.Throws<JavaException>(() => activity.Call("startActivity", missing));
        Assert.Contains("NullPointerException", e.Message);
        Assert.Single(JavaBridge.StartedPackages);

        Assert.Throws<JavaException>(() => new JavaClass("com.example.NoSuchClass"));
        // Disposed early to show that a call on a disposed object throws a JavaException. The
        // using declaration disposes it again at the end, so a second Dispose must be harmless.
        packages.Dispose();
        Assert.Throws<JavaException>(() => packages.Call<JavaObject>("getLaunchIntentForPackage", "x"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("not an address")]
    public void AddressesWithADisallowedSchemeNeverReachAProcess(string address)
    {
        using var host = new HeadlessHost();
        var started = new List<ProcessStartInfo>();
        // The browser is enabled, so a refusal can come only from the address, and an empty list
        // proves that the launcher was not called.
        App.UrlOpener = new SystemBrowser(enabled: true, start: started.Add);
        Assert.False(App.OpenUrl(address));
        Assert.Empty(started);
        Assert.Contains(host.Logs.Messages(LogLevel.Warning), m => m.Contains("OpenUrl refused"));
    }

    [Fact]
    public void StoreAddressesOpenTheirWebPageAsOneArgumentWithoutAShell()
    {
        using var host = new HeadlessHost();
        var started = new List<ProcessStartInfo>();
        App.UrlOpener = new SystemBrowser(enabled: true, start: started.Add);
        Assert.True(App.OpenUrl("market://details?id=com.marrowind.tundrik2"));
        // The shell characters must arrive as plain text inside a single argument. The prefix
        // check below stops before the space, so it does not settle how the rest is written.
        Assert.True(App.OpenUrl("https://example.org/help?q=$(rm -rf ~);echo"));
        Assert.All(started, s => Assert.False(s.UseShellExecute));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.marrowind.tundrik2"], started[0].ArgumentList);
        Assert.Single(started[1].ArgumentList);
        Assert.StartsWith("https://example.org/help?q=$(rm", started[1].ArgumentList[0]);

        App.UrlOpener = new SystemBrowser(enabled: false, start: started.Add);
        // A browser that is off still reports success and logs the fact, but the count stays at
        // the two earlier starts.
        Assert.True(App.OpenUrl("https://example.org/"));
        Assert.Equal(2, started.Count);
        Assert.Contains(host.Logs.Messages(), m => m.Contains("Browser is off"));
    }
}

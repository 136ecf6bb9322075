/*
 * Checks sharing from the static facade down to the share sheet, and the two scene components that
 * call it. A test asks for a share, steps the host so that the work left for the end of the frame
 * is done, and then reads ShareSheet.Requests, the log or the picture file. The platform profile
 * decides the route: a log line in the editor, nothing on iOS, and a call over the Java bridge to
 * the sheet on Android. Pictures pass through one file per day in the cache folder, which the
 * later tests compare, copy or block.
 */
using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Sharing;

/// <summary>The share facade on each platform profile, the day's picture file and the scene share component.</summary>
public sealed class SharingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a new list at each read, so a list taken before a step does not show what that step
    /// logs.
    /// </summary>
    private List<string> Lines => host.Logs.Entries.Select(e => e.Message).ToList();

    /// <summary>
    /// Height and format are fixed; tests tell pictures apart by width and colour.
    /// </summary>
    private static Texture Picture(int width, Color color)
    {
        var t = new Texture(width, 4, TextureFormat.RGB24);
        t.Fill(color);
        return t;
    }

    /// <summary>
    /// The text is not in the log until a frame has been stepped. The filtered lines must equal the
    /// two expected ones in order, which rules out a repeated line and a file path after "def".
    /// </summary>
    [Fact]
    public void The_editor_logs_a_text_share_once_at_the_end_of_the_frame_and_a_picture_share_without_its_path()
    {
        App.Platform = PlatformProfile.Editor;
        SimpleNativeSharing.ShareText("abc");
        Assert.DoesNotContain(Lines, l => l.StartsWith("Share"));
        host.Step();
        SimpleNativeSharing.ShareTextAndImage(Picture(4, Color.White), "def");
        host.Step(3);
        Assert.Equal(["ShareText: abc", "ShareTextAndImage: def"], Lines.Where(l => l.StartsWith("Share")));
        Assert.Empty(ShareSheet.Requests);
    }

    [Fact]
    public void Ios_shows_and_logs_nothing()
    {
        App.Platform = PlatformProfile.IOS;
        // Counted after the platform is set, so whatever the log already held is left out and the
        // share itself has to add no entry.
        int before = host.Logs.Entries.Count;
        SimpleNativeSharing.ShareText("abc");
        host.Step(3);
        Assert.Empty(ShareSheet.Requests);
        Assert.Equal(before, host.Logs.Entries.Count);
    }

    /// <summary>
    /// No platform is chosen here, so this runs on the profile a new host starts with. A null path
    /// in the request marks a share of text without a picture.
    /// </summary>
    [Fact]
    public void Android_calls_the_share_library_with_the_activity_and_opens_the_share_sheet()
    {
        SimpleNativeSharing.ShareText("abc");
        Assert.Empty(ShareSheet.Requests);
        host.Step();
        Assert.Equal([new ShareRequest("abc", null)], ShareSheet.Requests);
        Assert.Contains($"{ShareLibraryPeer.JavaClassName}.ShareText(\"abc\", android.app.Activity)", JavaBridge.Calls);
        Assert.True(ShareSheet.IsOpen);
    }

    /// <summary>
    /// The host is disposed and a second one started to show that the library is registered again
    /// for each run. The class's own Dispose then disposes the first host a second time. The bridge
    /// expects message, path, activity; a call with these swapped or with the activity left out
    /// throws and adds no request, so the one correct call is all that remains.
    /// </summary>
    [Fact]
    public void The_share_library_is_on_the_bridge_in_every_run_and_refuses_arguments_out_of_order()
    {
        host.Dispose();
        using var restarted = new HeadlessHost();
        using var player = new JavaClass(JavaBridge.PlayerActivityClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        using var library = new JavaClass(ShareLibraryPeer.JavaClassName);
        library.CallStatic("ShareTextAndImage", "photo", "/tmp/picture.png", activity);
        Assert.Throws<JavaException>(() => library.CallStatic("ShareTextAndImage", "wrong order", activity, "/tmp/picture.png"));
        Assert.Throws<JavaException>(() => library.CallStatic("ShareText", "no activity"));
        Assert.Equal([new ShareRequest("photo", "/tmp/picture.png")], ShareSheet.Requests);
    }

    /// <summary>
    /// The file name is made from the date, so both shares use the same path. A width of 6 and the
    /// blue pixel show that the second picture is the one kept. Both requests hold that path, so
    /// the first one now leads to the second picture as well.
    /// </summary>
    [Fact]
    public void Two_picture_shares_on_one_day_write_one_file_the_second_replacing_the_first()
    {
        SimpleNativeSharing.ShareTextAndImage(Picture(4, new Color(1, 0, 0)), "one");
        host.Step();
        SimpleNativeSharing.ShareTextAndImage(Picture(6, new Color(0, 0, 1)), "two");
        host.Step();

        var path = SimpleNativeSharing.PicturePath(DateTime.Now);
        Assert.Equal(Path.Combine(App.TemporaryCachePath, $"screenShot-{DateTime.Now:dd-MM-yy}.png"), path);
        Assert.Equal([path], Directory.GetFiles(App.TemporaryCachePath, "screenShot-*"));
        var kept = Texture.FromFile(path);
        Assert.Equal(6, kept.Width);
        Assert.Equal(new Color(0, 0, 1), kept.GetPixel(0, 0));
        Assert.Equal(["one", "two"], ShareSheet.Requests.Select(r => r.Message));
        Assert.All(ShareSheet.Requests, r => Assert.Equal(path, r.ImagePath));
    }

    [Fact]
    public void The_sheet_copies_the_text_and_saves_the_picture_to_the_pictures_folder()
    {
        // Pointed into the run's own data folder before the save button is clicked, which is when
        // the picture is copied there.
        ShareSheet.PicturesFolder = Path.Combine(App.PersistentDataPath, "pictures");
        SimpleNativeSharing.ShareTextAndImage(Picture(4, new Color(1, 0, 0)), "hello");
        host.Step();
        var sheet = ShareSheet.Current!;
        UiButton Button(string name) => sheet.Transform.Find("Dim/Panel/" + name)!.Object.Get<UiButton>()!;
        Assert.NotNull(sheet.Transform.Find("Dim/Panel/Picture")!.Object.Get<UiRawImage>()!.texture);

        Button("CopyButton").Click();
        Assert.Equal("hello", Clipboard.Text);
        Button("SaveButton").Click();
        var saved = Path.Combine(ShareSheet.PicturesFolder, Path.GetFileName(SimpleNativeSharing.PicturePath(DateTime.Now)));
        // Compares bytes, so the saved picture has to be the same PNG as the cached one, under the
        // same file name.
        Assert.Equal(File.ReadAllBytes(SimpleNativeSharing.PicturePath(DateTime.Now)), File.ReadAllBytes(saved));
        Button("CloseButton").Click();
        host.Step();
        Assert.False(ShareSheet.IsOpen);
    }

    /// <summary>
    /// With no picture set, the call falls back to a share of the text and the request has a null
    /// path. Once shareImage is set, the same call writes a file and passes its path on.
    /// </summary>
    [Fact]
    public void The_scene_component_shares_the_text_alone_without_a_preset_picture()
    {
        var share = new SceneObject("Share").Add<SceneBaseShareScript>();
        share.ShareTextAndImage();
        host.Step();
        Assert.Equal([new ShareRequest("Simple native sharing is awsome!", null)], ShareSheet.Requests);

        share.shareImage = Picture(4, Color.White);
        share.ShareTextAndImage();
        host.Step();
        Assert.NotNull(ShareSheet.Requests[^1].ImagePath);
    }

    /// <summary>
    /// Without a picture the handler leaves a warning and makes no request, so a press on the share
    /// button before the first photo does not open the sheet.
    /// </summary>
    [Fact]
    public void The_presenter_shares_nothing_before_its_first_picture()
    {
        var presenter = new SceneObject("Camera").Add<ScreenshotPresenter>();
        host.Step();
        presenter.ShareHandler();
        host.Step();
        Assert.Empty(ShareSheet.Requests);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no picture has been taken yet"));
    }

    [Fact]
    public void The_presenter_switches_off_only_its_own_canvas_for_the_photo()
    {
        var own = new SceneObject("Photo UI");
        own.Add<Canvas>();
        var menu = new SceneObject("Menu").Add<Canvas>();
        var presenter = new SceneObject("Camera").Add<ScreenshotPresenter>();
        presenter.canvas = own;
        host.Step();

        // The canvas is switched off inside the call, ahead of the capture, and is on again within
        // the next three frames. The menu canvas shows that others in the scene are left alone.
        presenter.MakeScreenshotHandler();
        Assert.False(own.ActiveSelf);
        Assert.True(menu.Enabled && menu.Object.ActiveSelf);
        host.Step(3);
        Assert.True(own.ActiveSelf);
        Assert.NotNull(presenter.Picture);
    }

    /// <summary>
    /// Each capture has to finish within its three frames and store a new texture. One press of
    /// share afterwards makes one request, however many pictures were taken.
    /// </summary>
    [Fact]
    public void Two_quick_captures_leave_the_second_picture_to_share()
    {
        var presenter = new SceneObject("Camera").Add<ScreenshotPresenter>();
        host.Step();
        presenter.MakeScreenshotHandler();
        host.Step(3);
        var first = presenter.Picture;
        presenter.MakeScreenshotHandler();
        host.Step(3);
        Assert.NotNull(first);
        Assert.NotSame(first, presenter.Picture);
        presenter.ShareHandler();
        host.Step();
        Assert.Single(ShareSheet.Requests);
    }

    /// <summary>
    /// The after-share list turns on an object that starts switched off, so its active flag tells
    /// whether the list ran. In the false case a directory occupies the picture's path and the
    /// write fails: no request is made, the list does not run and a single warning is logged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_presenter_runs_its_after_share_list_only_when_the_picture_went_to_the_sheet(bool cacheUsable)
    {
        var presenter = new SceneObject("Camera").Add<ScreenshotPresenter>();
        var shown = new SceneObject("Shared mark");
        shown.SetActive(false);
        presenter.afterShare = new SceneObject("After share").Add<Tundrik.Adventure.ActionList>();
        presenter.afterShare.actions.Add(new Tundrik.Adventure.ActionSendMessage { linkedObject = shown, messageToSend = Tundrik.Adventure.MessageKind.TurnOn });
        host.Step();
        presenter.MakeScreenshotHandler();
        host.Step(3);
        // A folder where the picture's file goes: the write fails as on a full or unusable cache folder.
        if (!cacheUsable) Directory.CreateDirectory(SimpleNativeSharing.PicturePath(DateTime.Now));

        presenter.ShareHandler();
        // Two frames, because the share ends with the first one and the list it starts needs time
        // to run its action.
        host.Step(2);

        Assert.Equal(cacheUsable, shown.ActiveSelf);
        Assert.Equal(cacheUsable ? 1 : 0, ShareSheet.Requests.Count);
        if (!cacheUsable) Assert.Single(host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Sharing: the picture cannot be written"));
    }
}

/*
 * Writes a one-scene game to disk, plays it in a real window through a script of clicks, and
 * inspects the PNG that sharing leaves in the cache folder. Photo does the whole run and returns
 * the picture; At and Near then compare single pixels with the scene's flat colours. The click and
 * pixel positions are worked out from the scene's layout in a 1280 by 720 window, so a change to
 * the layout or the window size means working them out again.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// The screenshot components in the real game window (Xvfb): the presenter's photo leaves out its
/// own interface but keeps every other canvas (a menu's pause button), the scene share
/// component's photo shows whatever is on screen. Both are read back from the share picture the
/// game wrote, pixel by pixel.
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// Holds the content shared by both runs, and for each run its script, data and cache under the
    /// run's own name.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-photo-" + Guid.NewGuid().ToString("N"));

    // A green world behind a canvas with a magenta block (the presenter's interface) and the buttons,
    // and another canvas with a red block at the top left (a menu's pause button).
    private const string Scene = """
        {"objects": [
          {"id": 1, "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{"$type": "Camera", "backgroundColor": "#20A040"}]},
          {"id": 2, "name": "Canvas", "layer": "UI", "components": [{"$type": "Canvas"}]},
          {"id": 3, "name": "Photo UI", "parent": 2, "layer": "UI", "components": [{"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}]},
          {"id": 4, "name": "Block", "parent": 3, "layer": "UI", "components": [
            {"$type": "UiRect", "sizeDelta": [200, 200], "anchoredPosition": [-300, 0]}, {"$type": "UiImage", "color": "#FF00FF", "raycastTarget": false}]},
          {"id": 5, "name": "Camera button", "parent": 3, "layer": "UI", "components": [
            {"$type": "UiRect", "sizeDelta": [160, 80], "anchoredPosition": [0, -250]}, {"$type": "UiImage", "color": "#FFD000"}, {"$type": "UiButton"}]},
          {"id": 6, "name": "Share button", "parent": 3, "layer": "UI", "components": [
            {"$type": "UiRect", "sizeDelta": [160, 80], "anchoredPosition": [200, -250]}, {"$type": "UiImage", "color": "#0040FF"}, {"$type": "UiButton"}]},
          {"id": 7, "name": "Picture", "parent": 2, "layer": "UI", "active": false, "components": [
            {"$type": "UiRect", "sizeDelta": [256, 144], "anchoredPosition": [400, 200]}, {"$type": "UiImage", "raycastTarget": false}]},
          {"id": 8, "name": "Flash", "parent": 2, "layer": "UI", "active": false, "components": [
            {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}, {"$type": "UiImage", "raycastTarget": false}, {"$type": "ScreenFlash"}]},
          {"id": 9, "name": "Scene share", "parent": 2, "layer": "UI", "components": [
            {"$type": "UiRect", "sizeDelta": [160, 80], "anchoredPosition": [-200, -250]}, {"$type": "UiImage", "color": "#FFFFFF"},
            {"$type": "UiButton", "onClick": {"bindings": [{"target": {"$ref": 10}, "method": "SceneBaseShareScript.ShareScreenshot"}]}}]},
          {"id": 10, "name": "Photographer", "components": [
            {"$type": "ScreenshotPresenter", "shareText": "Смотри!", "canvas": {"$ref": 3}, "pictureObject": {"$ref": 7}, "image": {"$ref": 7},
             "flashlightObject": {"$ref": 8}, "screenshotButton": {"$ref": 5}, "shareButton": {"$ref": 6}},
            {"$type": "SceneBaseShareScript", "shareMessage": "Сцена"}]},
          {"id": 11, "name": "Menu canvas", "layer": "UI", "components": [{"$type": "Canvas", "sortingOrder": 5}]},
          {"id": 12, "name": "Pause button", "parent": 11, "layer": "UI", "components": [
            {"$type": "UiRect", "sizeDelta": [80, 80], "anchoredPosition": [-500, 300]}, {"$type": "UiImage", "color": "#FF0000", "raycastTarget": false}]}
        ]}
        """;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Plays the script in a window and returns the day's share picture it left, as a texture.</summary>
    private Texture Photo(string name, string clicks)
    {
        // The second call writes the same content over the first. Data and cache are kept apart by
        // name, so a run cannot find the other's picture.
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["Photo"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Photo.scene.json"), Scene);
        var cache = Path.Combine(root, name, "cache");
        var script = Path.Combine(root, name + ".script");
        // The steps play in order: a second for the scene to come up, the clicks, then half a
        // second before the window is captured and the game quits. The captured sheet goes to the
        // root folder, outside the cache, so the search for share pictures does not pick it up.
        File.WriteAllText(script, $"wait 1\n{clicks}\nwait 0.5\nscreenshot {Path.Combine(root, name + "-sheet.png")}\nquit\n");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), root, windowed: true,
            "--data-dir", Path.Combine(root, name, "data"), "--cache-dir", cache, "--content", content, "--script", script, "--Platform:OpenBrowser", "false");
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        // Exactly one picture must be there: none means that the clicks did not share, and more
        // than one means that a run wrote extra files.
        var file = Assert.Single(Directory.GetFiles(cache, "screenShot-*.png"));
        // The name carries the local day, month and two-digit year, so the test computes it at run
        // time.
        Assert.Equal($"screenShot-{DateTime.Now:dd-MM-yy}.png", Path.GetFileName(file));
        return Texture.FromFile(file);
    }

    /// <summary>A pixel in screen coordinates from the top-left.</summary>
    private static Color At(Texture t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Each of red, green and blue may be off by less than 0.05, which allows for rounding on the
    /// way through rendering and PNG. Alpha is not compared, and a hex text that does not parse
    /// counts as no match.
    /// </summary>
    private static bool Near(Color a, string hex) =>
        Color.TryParseHex(hex, out var b) && Math.Abs(a.r - b.r) < 0.05f && Math.Abs(a.g - b.g) < 0.05f && Math.Abs(a.b - b.b) < 0.05f;

    /// <summary>
    /// Positions are offsets from the window's centre (640, 360), with y turned round because the
    /// layout counts upwards and the pixels downwards. The block at (-300, 0) lands on (340, 360),
    /// the buttons at y -250 on 610, and the pause button at (-500, 300) on (140, 60).
    /// </summary>
    [Fact]
    public void The_presenters_photo_leaves_out_only_its_own_interface_and_the_scene_photo_keeps_it()
    {
        // Block centre at (340, 360); buttons along y 610.
        var presenter = Photo("presenter", "click 640 610\nwait 0.5\nclick 840 610");
        // Checked first, because the pixel positions below hold only for a picture of this size.
        Assert.Equal((1280, 720), (presenter.Width, presenter.Height));
        // The green background must show where the block stands on screen. The block is a child of
        // "Photo UI", the object given to the presenter as its canvas.
        Assert.True(Near(At(presenter, 340, 360), "#20A040"), $"the magenta block is in the presenter's photo: {At(presenter, 340, 360)}");
        Assert.True(Near(At(presenter, 640, 610), "#20A040"), "the camera button is in the presenter's photo");
        // The pause button hangs from the separate "Menu canvas", so hiding every canvas instead
        // of only the presenter's would turn this pixel green.
        Assert.True(Near(At(presenter, 140, 60), "#FF0000"), $"another canvas's pause button is hidden from the presenter's photo: {At(presenter, 140, 60)}");

        // One click is enough here, as the button's binding calls ShareScreenshot directly, while
        // the presenter needs its camera button and then its share button.
        var scene = Photo("scene", "click 440 610");
        Assert.True(Near(At(scene, 340, 360), "#FF00FF"), $"the scene's photo shows what is on screen: {At(scene, 340, 360)}");
        // This point lies inside the rectangle of the inactive "Picture" (x 912 to 1168, y 88 to
        // 232), so green shows both that the world is drawn and that the picture is still hidden.
        Assert.True(Near(At(scene, 1100, 100), "#20A040"));
        Assert.True(Near(At(scene, 140, 60), "#FF0000"), $"the scene's photo shows the pause button: {At(scene, 140, 60)}");
    }
}

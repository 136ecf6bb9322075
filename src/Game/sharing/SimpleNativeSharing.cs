using System.Globalization;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// Hands a text, or a text and a picture, to the platform's share sheet through the handler of
/// the platform the game runs as. One per run, kept across scene loads. The picture goes to one
/// file a day in the cache folder, its name made only from the date, so nothing from outside
/// ever reaches the path.
/// </summary>
public sealed class SimpleNativeSharing : MWSingleton<SimpleNativeSharing>
{
    public SimpleNativeSharingHandler? handler;

    protected override void OnWake()
    {
        Object.KeepAcrossSceneLoads();
        handler = App.Platform switch
        {
            PlatformProfile.IOS => new SimpleNativeSharingiOSHandler(),
            PlatformProfile.Editor => new SimpleNativeSharingEditorHandler(),
            _ => new SimpleNativeSharingAndroidHandler(),
        };
    }

    public static void ShareText(string message) => Instance?.ShareMessage(message);

    public static void ShareTextAndImage(Texture image, string message) => Instance?.ShareTextWithImage(image, message);

    public void ShareMessage(string message) => StartRoutine(handler!.ShareText(message));

    /// <summary>Writes the picture (replacing today's), then shares it; a picture that cannot be written shares nothing.</summary>
    public void ShareTextWithImage(Texture image, string message)
    {
        var path = PicturePath(DateTime.Now);
        AtomicFile.Write(path, image.EncodeToPng());
        StartRoutine(handler!.ShareTextAndImage(path, message));
    }

    /// <summary>The day's share picture: the cache folder and "screenShot-dd-MM-yy.png".</summary>
    public static string PicturePath(DateTime localNow) =>
        App.TemporaryCachePath + "/screenShot-" + localNow.ToString("dd-MM-yy", CultureInfo.InvariantCulture) + ".png";
}

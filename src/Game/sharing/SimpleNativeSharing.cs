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

    /// <summary>
    /// Writes the picture (replacing today's), then shares it; true when the sheet is on its way.
    /// A picture that cannot be written (the cache folder is full or gone) shares nothing: one
    /// warning, and false, so that nothing is counted as shared.
    /// </summary>
    public bool ShareTextWithImage(Texture image, string message)
    {
        var path = PicturePath(DateTime.Now);
        try
        {
            AtomicFile.Write(path, image.EncodeToPng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sharing: the picture cannot be written: {e.Message}; nothing is shared.", this);
            return false;
        }
        StartRoutine(handler!.ShareTextAndImage(path, message));
        return true;
    }

    /// <summary>The day's share picture: the cache folder and "screenShot-dd-MM-yy.png".</summary>
    public static string PicturePath(DateTime localNow) =>
        App.TemporaryCachePath + "/screenShot-" + localNow.ToString("dd-MM-yy", CultureInfo.InvariantCulture) + ".png";
}

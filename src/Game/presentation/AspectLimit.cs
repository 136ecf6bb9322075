/*
 * Centres the largest rectangle of the wanted ratio inside the given one, which comes back
 * unchanged when no ratio is forced.
 */
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>The screen rectangle narrowed to the framework's forced aspect ratio, when its settings ask for one.</summary>
internal static class AspectLimit
{
    public static Rect LimitToAspect(Rect screen)
    {
        var settings = Framework.SettingsManager;
        // Written as a negation, the ratio test also turns away NaN.
        if (settings is null || !settings.forceAspectRatio || !(settings.wantedAspectRatio > 0f) || screen.height <= 0f) return screen;
        float wanted = settings.wantedAspectRatio, aspect = screen.width / screen.height;
        if (aspect < wanted)
        {
            float h = screen.width / wanted;
            return new Rect(screen.x, screen.y + (screen.height - h) / 2f, screen.width, h);
        }
        // A 1920 × 1080 screen held to 4:3 gets w = 1440, with x moved in by 240.
        float w = screen.height * wanted;
        return new Rect(screen.x + (screen.width - w) / 2f, screen.y, w, screen.height);
    }
}

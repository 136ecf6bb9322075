namespace Tundrik.AdNetwork;

/// <summary>
/// What a video shows, as data: a title and a tag line over a patterned background in a
/// palette of three colours. The host turns it into pixels; <see cref="PatternSeed"/> lets it
/// vary the pattern per video, and the frame index of the playing video animates it.
/// </summary>
/// <param name="Title">Headline, "Реклама".</param>
/// <param name="Tagline">The advertised (made-up) product.</param>
/// <param name="Pattern">Background pattern.</param>
/// <param name="Background">Pattern base colour, dark.</param>
/// <param name="Foreground">Pattern and text colour, light.</param>
/// <param name="Accent">Countdown and close-button colour.</param>
/// <param name="PatternSeed">Seed for the host's own variation of the pattern.</param>
/// <param name="FramesPerSecond">Animation rate that the frame index counts at.</param>
/// <param name="IsTest">True when the network was in test mode; the host may mark the clip as a test.</param>
public sealed record AdClip(
    string Title,
    string Tagline,
    AdPattern Pattern,
    AdColor Background,
    AdColor Foreground,
    AdColor Accent,
    int PatternSeed,
    int FramesPerSecond,
    bool IsTest);

namespace Tundrik.Engine;

/// <summary>The platform the game reports as running on; decides which per-platform services the game creates.</summary>
public enum PlatformProfile
{
    Android,
    IOS,
    Editor,
}

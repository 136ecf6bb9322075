/*
 * Returns silently for a well-formed key and throws otherwise, testing null, then length, then
 * characters, so the first failure picks the message.
 */
namespace Tundrik.AdNetwork;

/// <summary>Checks the application key's form. Messages never quote the key: it is a secret of the build.</summary>
internal static class AppKeyValidator
{
    public const int Length = 48;

    public static void Validate(string? appKey)
    {
        if (appKey is null)
            throw new ArgumentNullException(nameof(appKey), "The application key is missing.");
        // An empty key stops here, reported as 0 characters; the loop below would let it through.
        if (appKey.Length != Length)
            throw new ArgumentException(
                $"The application key must be {Length} lowercase hexadecimal characters; the one given has {appKey.Length}.",
                nameof(appKey));
        foreach (var c in appKey)
        {
            // Passes 0-9 and a-f; an uppercase A-F is refused, not converted.
            if (!char.IsAsciiHexDigitLower(c))
                throw new ArgumentException(
                    $"The application key must be {Length} lowercase hexadecimal characters; the one given has other characters.",
                    nameof(appKey));
        }
    }
}

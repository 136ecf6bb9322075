namespace Tundrik.Engine;

/// <summary>What the game asked to share: a text, and the path of a picture or null.</summary>
public sealed record ShareRequest(string Message, string? ImagePath);

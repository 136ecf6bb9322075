namespace Tundrik.Engine;

/// <summary>How a web request ended (or that it has not yet).</summary>
public enum WebRequestStatus
{
    /// <summary>Created, not sent.</summary>
    NotStarted,

    InProgress,

    /// <summary>A 2xx answer (or a file that was read), body within the cap.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx; the body is what it sent.</summary>
    HttpError,

    /// <summary>No answer: the host is unknown or unreachable, the connection broke, the file is missing.</summary>
    ConnectionError,

    /// <summary>No complete answer within the request's time-out.</summary>
    TimedOut,

    /// <summary>The body is larger than the request's cap; it was not kept.</summary>
    TooLarge,

    /// <summary>The address is not an absolute http, https or file address.</summary>
    Refused,

    /// <summary>Aborted by the game, or the engine stopped, before the answer.</summary>
    Cancelled,
}

namespace Tundrik.Engine;

/// <summary>
/// A failed GET as an exception, for the observable form: its message is the request's error
/// text, and it carries the status, HTTP status code and the answer itself.
/// </summary>
public sealed class WebRequestException(WebResponse response) : Exception(response.Error ?? "web request failed")
{
    public WebResponse Response { get; } = response;
    public WebRequestStatus Status => Response.Status;
    public int StatusCode => Response.StatusCode;
    public string Error => Message;
    public string Url => Response.Url;
}

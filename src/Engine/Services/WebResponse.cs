using System.Text;

namespace Tundrik.Engine;

/// <summary>
/// The outcome of one GET: status, HTTP status code (0 when no HTTP answer came, and for files),
/// error text (null exactly when it succeeded) and the body as bytes and as text.
/// </summary>
public sealed class WebResponse
{
    private readonly Encoding? encoding;
    private string? text;
    private readonly string? finalUrl;

    internal WebResponse(string url, WebRequestStatus status, int statusCode, string? error, byte[]? body = null, Encoding? encoding = null)
    {
        Url = url;
        Status = status;
        StatusCode = statusCode;
        Error = error;
        Bytes = body ?? [];
        this.encoding = encoding;
    }

    public string Url { get; }

    /// <summary>The address the answer came from after redirects (possibly on another host); <see cref="Url"/> when there were none.</summary>
    public string FinalUrl
    {
        get => finalUrl ?? Url;
        init => finalUrl = value;
    }

    public WebRequestStatus Status { get; }
    public int StatusCode { get; }
    public string? Error { get; }
    public byte[] Bytes { get; }

    public bool IsSuccess => Status == WebRequestStatus.Success;

    /// <summary>The body decoded by its byte-order mark, else the charset the server named, else UTF-8.</summary>
    public string Text => text ??= Decode(Bytes, encoding);

    private static string Decode(byte[] bytes, Encoding? declared)
    {
        if (bytes.Length == 0) return "";
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) return Encoding.UTF8.GetString(span[3..]);
        if (span.StartsWith(Encoding.Unicode.Preamble)) return Encoding.Unicode.GetString(span[2..]);
        if (span.StartsWith(Encoding.BigEndianUnicode.Preamble)) return Encoding.BigEndianUnicode.GetString(span[2..]);
        return (declared ?? Encoding.UTF8).GetString(bytes);
    }
}

namespace Coralune.Engine.Platform.Http;

/// <summary>
/// What came back for one request. On success <see cref="Error"/> is null and
/// <see cref="ErrorText"/> empty; an error status or a transport failure fills both.
/// </summary>
public class HttpResponse
{
    private static readonly IReadOnlyDictionary<string, string> s_noHeaders = new Dictionary<string, string>();

    internal HttpResponse(HttpRequest request) => Request = request;

    public HttpRequest Request { get; }

    /// <summary>Null when the exchange succeeded.</summary>
    public HttpError? Error { get; internal set; }

    /// <summary>Empty on success, otherwise the failure's message.</summary>
    public string ErrorText { get; internal set; } = "";

    /// <summary>The HTTP status; 0 when no answer arrived (refused, timed out, unreachable).</summary>
    public long StatusCode { get; internal set; }

    /// <summary>The body as UTF-8 text ("" when there was none).</summary>
    public string Text { get; internal set; } = "";

    /// <summary>The raw body bytes.</summary>
    public byte[] Bytes { get; internal set; } = [];

    /// <summary>The decoded picture when the request asked for one and it decoded.</summary>
    public DecodedImage? Image { get; internal set; }

    /// <summary>Answer headers, names case-insensitive; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; internal set; } = s_noHeaders;

    public bool IsSuccess => Error is null && ErrorText.Length == 0;

    /// <summary>The value of the answer header <paramref name="name"/>, or null when it was not sent.</summary>
    public string? GetHeader(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    internal void Fail(long statusCode, string message)
    {
        StatusCode = statusCode;
        ErrorText = message;
        Error = new HttpError(statusCode, message);
    }
}

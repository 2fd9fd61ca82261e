using System.Text;

namespace Coralune.Engine.Platform.Http;

/// <summary>
/// One HTTP request: method, absolute URL, query parameters (sent in the order given, each
/// escaped), headers, an optional JSON body and whether the answer is a picture to decode.
/// </summary>
public sealed class HttpRequest
{
    public HttpRequest(HttpMethod method, string url)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
    }

    public HttpMethod Method { get; }

    /// <summary>The URL without the query parameters below.</summary>
    public string Url { get; }

    /// <summary>Query parameters in sending order.</summary>
    public List<KeyValuePair<string, string>> Query { get; } = [];

    /// <summary>Request headers by name (case-insensitive, as HTTP is).</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The JSON text of the body, or null for no body.</summary>
    public string? JsonBody { get; set; }

    /// <summary>When true the answer body is decoded as a PNG or JPEG picture.</summary>
    public bool DecodeImage { get; set; }

    /// <summary>Gives up after this long; null leaves it to the service's setting (none by default).</summary>
    public TimeSpan? Timeout { get; set; }

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url);

    public static HttpRequest Post(string url, object? body = null) => new HttpRequest(HttpMethod.Post, url).WithBody(body);

    public static HttpRequest Put(string url, object? body = null) => new HttpRequest(HttpMethod.Put, url).WithBody(body);

    /// <summary>A GET of a picture whose body is decoded into pixels.</summary>
    public static HttpRequest GetImage(string url) => new(HttpMethod.Get, url) { DecodeImage = true };

    /// <summary>Appends query parameters in their enumeration order (null adds none).</summary>
    public HttpRequest WithQuery(IEnumerable<KeyValuePair<string, string>>? parameters)
    {
        if (parameters is not null)
        {
            Query.AddRange(parameters);
        }
        return this;
    }

    public HttpRequest WithHeader(string name, string value)
    {
        Headers[name] = value;
        return this;
    }

    /// <summary>Sets the body to the wire JSON of <paramref name="body"/> (null: no body).</summary>
    public HttpRequest WithBody(object? body)
    {
        JsonBody = body is null ? null : JsonWire.Serialize(body);
        return this;
    }

    /// <summary>The URL with the query appended as key=value pairs joined by "&amp;", each part URL-escaped.</summary>
    public string BuildUrl()
    {
        if (Query.Count == 0)
        {
            return Url;
        }
        var builder = new StringBuilder(Url);
        var separator = Url.Contains('?') ? '&' : '?';
        foreach (var (key, value) in Query)
        {
            builder.Append(separator).Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
            separator = '&';
        }
        return builder.ToString();
    }
}

/*
 * Runs HTTP exchanges off the calling thread and brings the finished answers back through a
 * main-thread queue. The Get, Post, Put and GetImage helpers build an HttpRequest and pass it to
 * Send, which runs SendAsync on a pool thread and then posts Deliver. SendAsync creates the
 * response object, and ExchangeAsync fills it in or turns a transport failure into an error on it.
 * The generic path then parses the text as JSON before delivery. Requests share one client, and
 * BeginWork on the queue must be matched by one EndWork.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Coralune.Engine.Core;

namespace Coralune.Engine.Platform.Http;

/// <summary>
/// Sends requests on one shared <see cref="HttpClient"/> and hands every answer to a callback
/// on the main thread in a later frame. Sets no time-out of its own unless <see cref="Timeout"/>
/// or the request asks for one, and never retries.
/// </summary>
public sealed class HttpService : IDisposable
{
    private static readonly MediaTypeHeaderValue s_jsonContentType = new("application/json") { CharSet = "utf-8" };

    private readonly HttpClient _client;
    private readonly MainThreadQueue? _queue;

    /// <summary>The service the app uses.</summary>
    public static HttpService Shared { get; set; } = new();

    /// <param name="queue">Where completions go; null means <see cref="MainThreadQueue.Current"/> at the time of each call.</param>
    /// <param name="handler">A transport to use instead of the default sockets handler (tests).</param>
    public HttpService(MainThreadQueue? queue = null, HttpMessageHandler? handler = null)
    {
        _queue = queue;
        _client = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // HttpClient's built-in limit would cut off long requests on its own, so it is
            // switched off and ExchangeAsync applies the deadline per request.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>When true, each exchange logs its method, URL and status (never an Authorization value).</summary>
    public bool DebugLog { get; set; }

    /// <summary>Time-out for requests that set none; null means wait as long as it takes.</summary>
    public TimeSpan? Timeout { get; set; }

    /// <summary>Sends <paramref name="request"/>; <paramref name="onComplete"/> runs on the main thread.</summary>
    public void Send(HttpRequest request, Action<HttpResponse>? onComplete)
    {
        // Resolved once on the calling thread, so BeginWork, Post and EndWork reach the same queue
        // even if Current changes while the request runs.
        var queue = _queue ?? MainThreadQueue.Current;
        queue.BeginWork();
        _ = Task.Run(async () =>
        {
            try
            {
                var response = await SendAsync(request).ConfigureAwait(false);
                queue.Post(() => Deliver(queue, onComplete, response));
            }
            catch
            {
                // Deliver was not posted on this path, so the work begun above has to be ended
                // here.
                queue.EndWork();
                throw;
            }
        });
    }

    /// <summary>Sends <paramref name="request"/> and parses a successful body as <typeparamref name="T"/>.</summary>
    public void Send<T>(HttpRequest request, Action<HttpResponse<T>>? onComplete)
    {
        var queue = _queue ?? MainThreadQueue.Current;
        queue.BeginWork();
        _ = Task.Run(async () =>
        {
            try
            {
                // Parsing happens inside this await on the pool thread, so the main thread
                // receives a finished object.
                var response = await SendAsync<T>(request).ConfigureAwait(false);
                queue.Post(() => Deliver(queue, onComplete, response));
            }
            catch
            {
                queue.EndWork();
                throw;
            }
        });
    }

    /// <summary>
    /// Runs the callback from the queue. EndWork comes after it, so a request the callback starts
    /// has begun its own work before this one ends, and the finally keeps the pair balanced when
    /// the callback throws.
    /// </summary>
    private static void Deliver<TResponse>(MainThreadQueue queue, Action<TResponse>? onComplete, TResponse response)
    {
        try
        {
            onComplete?.Invoke(response);
        }
        finally
        {
            queue.EndWork();
        }
    }

    public void Get(string url, IEnumerable<KeyValuePair<string, string>>? query, IReadOnlyDictionary<string, string>? headers, Action<HttpResponse>? onComplete) =>
        Send(WithHeaders(HttpRequest.Get(url).WithQuery(query), headers), onComplete);

    /// <summary>
    /// The callback's type selects Send&lt;T&gt;, so the body is parsed; null query or headers add
    /// nothing.
    /// </summary>
    public void Get<T>(string url, IEnumerable<KeyValuePair<string, string>>? query, IReadOnlyDictionary<string, string>? headers, Action<HttpResponse<T>>? onComplete) =>
        Send(WithHeaders(HttpRequest.Get(url).WithQuery(query), headers), onComplete);

    public void Post<T>(string url, object? body, IReadOnlyDictionary<string, string>? headers, Action<HttpResponse<T>>? onComplete) =>
        Send(WithHeaders(HttpRequest.Post(url, body), headers), onComplete);

    public void Put<T>(string url, object? body, IReadOnlyDictionary<string, string>? headers, Action<HttpResponse<T>>? onComplete) =>
        Send(WithHeaders(HttpRequest.Put(url, body), headers), onComplete);

    /// <summary>Downloads a picture: the answer carries the raw bytes and the decoded pixels.</summary>
    public void GetImage(string url, Action<HttpResponse>? onComplete) => Send(HttpRequest.GetImage(url), onComplete);

    /// <summary>Sends on the calling thread's context; the result is complete, never an exception.</summary>
    public async Task<HttpResponse> SendAsync(HttpRequest request, CancellationToken cancellation = default)
    {
        var response = new HttpResponse(request);
        await ExchangeAsync(request, response, cancellation).ConfigureAwait(false);
        return response;
    }

    public async Task<HttpResponse<T>> SendAsync<T>(HttpRequest request, CancellationToken cancellation = default)
    {
        var response = new HttpResponse<T>(request);
        await ExchangeAsync(request, response, cancellation).ConfigureAwait(false);
        // Error answers skip parsing: their body is often not a T, and it stays readable in Text.
        if (response.IsSuccess)
        {
            try
            {
                response.Data = JsonWire.Deserialize<T>(response.Text);
                // A body of null (or none) carries no record: success would hand the caller nothing to read.
                if (response.Data is null)
                {
                    response.Fail(response.StatusCode, "応答に記録がありません");
                }
            }
            catch (JsonException e)
            {
                // The real status is kept, so a 200 with a malformed or empty body ends as
                // StatusCode 200 with IsSuccess false. Callers must test IsSuccess, not the
                // status.
                response.Fail(response.StatusCode, $"応答を読み取れません: {e.Message}");
            }
        }
        return response;
    }

    /// <summary>
    /// Also disposes the handler, including one passed to the constructor. Requests still in flight
    /// are cancelled and complete as failures with status 0.
    /// </summary>
    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Changes and returns the same request; a header already set under that name, in any letter
    /// case, is replaced.
    /// </summary>
    private static HttpRequest WithHeaders(HttpRequest request, IReadOnlyDictionary<string, string>? headers)
    {
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                request.Headers[name] = value;
            }
        }
        return request;
    }

    private async Task ExchangeAsync(HttpRequest request, HttpResponse response, CancellationToken cancellation)
    {
        var started = Stopwatch.GetTimestamp();
        var url = request.BuildUrl();
        // The request's own limit wins over the service's: 5 s on the request and 30 s here gives
        // 5 s. With neither set there is no timer, and only the caller's token can stop the
        // exchange.
        var timeout = request.Timeout ?? Timeout;
        using var timer = timeout is { } t ? new CancellationTokenSource(t) : null;
        using var linked = timer is null ? null : CancellationTokenSource.CreateLinkedTokenSource(cancellation, timer.Token);
        var token = linked?.Token ?? cancellation;
        try
        {
            using var message = BuildMessage(request, url);
            // ResponseContentRead buffers the whole body before returning, so the time-out covers
            // the download as well as the wait for headers.
            using var answer = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            // Status, headers and body are stored before the status check, so a 404 still gives
            // the caller its error body.
            response.StatusCode = (long)answer.StatusCode;
            response.Headers = CollectHeaders(answer);
            response.Bytes = await answer.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            response.Text = DecodeText(response.Bytes);
            if (!answer.IsSuccessStatusCode)
            {
                // Gives, for example, "HTTP/1.1 404 Not Found"; TrimEnd removes the space left
                // when there is no reason phrase.
                response.Fail(response.StatusCode, $"HTTP/{answer.Version} {(int)answer.StatusCode} {answer.ReasonPhrase}".TrimEnd());
            }
            else if (request.DecodeImage)
            {
                DecodeImage(response);
            }
        }
        catch (OperationCanceledException) when (timer?.IsCancellationRequested == true && !cancellation.IsCancellationRequested)
        {
            // The filter needs the timer to have fired and the caller's token to be uncancelled;
            // if both happened, the next handler reports a cancellation. It must stay ahead of
            // that handler, which catches the same type unconditionally.
            response.Fail(0, "リクエストがタイムアウトしました");
        }
        catch (OperationCanceledException)
        {
            response.Fail(0, "リクエストが取り消されました");
        }
        catch (HttpRequestException e)
        {
            response.Fail(0, $"サーバーに接続できません: {e.Message}");
        }
        catch (Exception e)
        {
            // Any other fault still completes the request, so a waiting screen never hangs.
            response.Fail(0, $"リクエストを送れません: {e.Message}");
        }
        // Comes after the handlers so failed exchanges are logged too. JSON parsing happens later,
        // so its failures do not show in this line.
        if (DebugLog)
        {
            Log(request, url, response, Stopwatch.GetElapsedTime(started));
        }
    }

    /// <summary>
    /// Throws on a relative URL or a scheme other than http and https; the call sits inside
    /// ExchangeAsync's try, so that becomes a failed response with status 0.
    /// </summary>
    private static HttpRequestMessage BuildMessage(HttpRequest request, string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"http か https の URL ではありません: {uri.Scheme}");
        }
        var message = new HttpRequestMessage(request.Method, uri);
        if (request.JsonBody is not null)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.JsonBody));
            message.Content.Headers.ContentType = s_jsonContentType;
        }
        foreach (var (name, value) in request.Headers)
        {
            // Content headers such as Content-Type are refused by the request's collection and
            // belong on the content, so an empty content is created when there is no body.
            // Removing first makes a caller's Content-Type replace the JSON one instead of being
            // added beside it.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    /// <summary>
    /// HttpClient keeps content headers such as Content-Type apart from the rest, so both
    /// collections are merged. A header sent twice with values a and b reads "a, b".
    /// </summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in answer.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        foreach (var (name, values) in answer.Content.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        return headers;
    }

    private static string DecodeText(byte[] bytes)
    {
        // Drop a UTF-8 byte-order mark so JSON parsing and text comparison see the first key.
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            // The mark is three bytes long. Only the span moves, so response.Bytes still contains
            // it.
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Undecodable data keeps the HTTP status and leaves Image null. Other exceptions pass to
    /// ExchangeAsync's last handler, which sets the status to 0.
    /// </summary>
    private static void DecodeImage(HttpResponse response)
    {
        try
        {
            response.Image = DecodedImage.Decode(response.Bytes);
        }
        catch (InvalidDataException)
        {
            response.Fail(response.StatusCode, "画像を読み込めません");
        }
    }

    private static void Log(HttpRequest request, string url, HttpResponse response, TimeSpan elapsed)
    {
        // Only header names are written, not their values; Authorization is shown as
        // "Authorization: ***".
        var headers = string.Join(", ", request.Headers.Keys.Select(name =>
            name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) ? name + ": ***" : name));
        var outcome = response.IsSuccess ? response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{response.StatusCode} {response.ErrorText}";
        PlatformLog.Info($"HTTP {request.Method} {url} [{headers}] -> {outcome} ({elapsed.TotalMilliseconds:F0} ms)");
    }
}

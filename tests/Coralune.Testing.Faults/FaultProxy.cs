using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Coralune.Testing.Faults;

/// <summary>
/// An HTTP proxy on loopback between the app and the service. Requests pass through unchanged until a fault armed
/// with <see cref="Inject"/> meets the request it waits for; that one request gets the fault, once. Every exchange is
/// recorded in <see cref="Exchanges"/>.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private static readonly HashSet<string> HopByHop = new(StringComparer.OrdinalIgnoreCase)
    {
        "Connection", "Keep-Alive", "Proxy-Authenticate", "Proxy-Authorization", "TE", "Trailer", "Transfer-Encoding", "Upgrade",
        "Host", "Content-Length",
    };

    private readonly Lock _gate = new();
    private readonly List<ArmedFault> _armed = [];
    private readonly List<ProxyExchange> _exchanges = [];
    private readonly HttpClient _upstream = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    // Bound but never listening: a connection to it is refused by the system.
    private readonly Socket _closedPort = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private WebApplication? _app;

    private FaultProxy(Uri upstream) => Upstream = upstream;

    /// <summary>The address to give the app instead of the service's.</summary>
    public string Url { get; private set; } = "";

    /// <summary>Where requests go on; may change while the proxy runs (a service started again elsewhere).</summary>
    public Uri Upstream { get; set; }

    public static async Task<FaultProxy> StartAsync(string upstreamUrl)
    {
        var proxy = new FaultProxy(new Uri(upstreamUrl.TrimEnd('/') + "/"));
        await proxy.StartAsync();
        return proxy;
    }

    private async Task StartAsync()
    {
        _closedPort.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(HandleAsync);
        await app.StartAsync();
        _app = app;
        Url = app.Urls.First().TrimEnd('/');
    }

    /// <summary>Arms <paramref name="fault"/> for the request <paramref name="match"/> names, counted from now.</summary>
    public ArmedFault Inject(Fault fault, RequestMatch match)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(match);
        var armed = new ArmedFault(fault, match);
        lock (_gate)
            _armed.Add(armed);
        return armed;
    }

    /// <summary>True while a fault waits for its request.</summary>
    public bool HasArmed
    {
        get
        {
            lock (_gate)
                return _armed.Count > 0;
        }
    }

    /// <summary>Disarms every fault that has not fired.</summary>
    public void Disarm()
    {
        lock (_gate)
        {
            foreach (var armed in _armed)
                armed.Cancel();
            _armed.Clear();
        }
    }

    /// <summary>Every request seen since the start or the last <see cref="ClearLog"/>, in arrival order.</summary>
    public IReadOnlyList<ProxyExchange> Exchanges
    {
        get
        {
            lock (_gate)
                return [.. _exchanges];
        }
    }

    public void ClearLog()
    {
        lock (_gate)
            _exchanges.Clear();
    }

    private (int Index, Fault? Fault) Arrive(string method, string path, string query)
    {
        lock (_gate)
        {
            var index = _exchanges.Count;
            _exchanges.Add(new ProxyExchange(method, path, null) { Query = query });
            for (var i = 0; i < _armed.Count; i++)
            {
                var armed = _armed[i];
                if (!armed.Match.Matches(method, path, query) || !armed.Count())
                    continue;
                _armed.RemoveAt(i);
                _exchanges[index] = _exchanges[index] with { Fault = armed.Fault };
                armed.Fire();
                return (index, armed.Fault);
            }
            return (index, null);
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var (_, fault) = Arrive(request.Method, request.Path.Value ?? "/", request.QueryString.Value ?? "");
        var body = await ReadBodyAsync(request);
        switch (fault?.Kind)
        {
            case FaultKind.Status:
                await WriteAsync(context, fault.Code, fault.Code == 503
                    ? """{"code":0,"message":"メンテナンス中です。"}"""
                    : """{"code":0,"message":"注入された障害です。"}""");
                return;
            case FaultKind.Error:
                await WriteAsync(context, 400, $$"""{"code":{{fault.Code}},"message":"注入されたエラーです。"}""");
                return;
            case FaultKind.Reset:
                Reset(context);
                return;
            case FaultKind.Refused:
                // The client follows the redirect to a port nobody listens on, so exactly this request is refused.
                context.Response.StatusCode = StatusCodes.Status307TemporaryRedirect;
                context.Response.Headers.Location = $"http://127.0.0.1:{((IPEndPoint)_closedPort.LocalEndPoint!).Port}{request.Path}{request.QueryString}";
                return;
            case FaultKind.Slow:
                await Task.Delay(fault.Delay, context.RequestAborted);
                break;
        }
        using var answer = await ForwardAsync(context, body);
        if (answer is null)
            return;
        var bytes = await answer.Content.ReadAsByteArrayAsync(context.RequestAborted);
        var response = context.Response;
        response.StatusCode = fault?.Kind == FaultKind.Body ? 200 : (int)answer.StatusCode;
        CopyHeaders(answer, response);
        if (fault?.Kind == FaultKind.Body)
            bytes = Encoding.UTF8.GetBytes(fault.Body);
        response.ContentLength = bytes.Length;
        if (fault?.Kind == FaultKind.CutOff)
        {
            await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), context.RequestAborted);
            await response.Body.FlushAsync(context.RequestAborted);
            context.Abort();
            return;
        }
        await response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    private async Task<HttpResponseMessage?> ForwardAsync(HttpContext context, byte[] body)
    {
        var request = context.Request;
        var target = new Uri(Upstream, request.Path.Value!.TrimStart('/') + request.QueryString.Value);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), target);
        if (body.Length > 0 || request.ContentLength is not null)
            message.Content = new ByteArrayContent(body);
        foreach (var (name, values) in request.Headers)
        {
            if (HopByHop.Contains(name))
                continue;
            if (!message.Headers.TryAddWithoutValidation(name, (IEnumerable<string?>)values))
                message.Content?.Headers.TryAddWithoutValidation(name, (IEnumerable<string?>)values);
        }
        // The service sees the address the app used, as it would without the proxy.
        message.Headers.Host = request.Host.Value;
        try
        {
            return await _upstream.SendAsync(message, HttpCompletionOption.ResponseContentRead, context.RequestAborted);
        }
        catch (HttpRequestException e)
        {
            await WriteAsync(context, 502, $$"""{"code":0,"message":"{{e.Message.Replace("\"", "'", StringComparison.Ordinal)}}"}""");
            return null;
        }
    }

    private static void CopyHeaders(HttpResponseMessage answer, HttpResponse response)
    {
        foreach (var (name, values) in answer.Headers)
        {
            if (!HopByHop.Contains(name))
                response.Headers[name] = values.ToArray();
        }
        foreach (var (name, values) in answer.Content.Headers)
        {
            if (!HopByHop.Contains(name))
                response.Headers[name] = values.ToArray();
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted);
        return buffer.ToArray();
    }

    private static async Task WriteAsync(HttpContext context, int status, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    // Linger zero turns the close into a reset instead of an orderly end.
    private static void Reset(HttpContext context)
    {
        if (context.Features.Get<IConnectionSocketFeature>()?.Socket is { } socket)
            socket.LingerState = new LingerOption(true, 0);
        context.Abort();
    }

    public async ValueTask DisposeAsync()
    {
        Disarm();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _upstream.Dispose();
        _closedPort.Dispose();
    }
}

/// <summary>A fault waiting for its request; <see cref="Fired"/> completes when it has been applied.</summary>
public sealed class ArmedFault
{
    private readonly TaskCompletionSource _fired = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _skip;

    internal ArmedFault(Fault fault, RequestMatch match)
    {
        Fault = fault;
        Match = match;
        _skip = Math.Max(match.Nth, 1) - 1;
    }

    public Fault Fault { get; }

    public RequestMatch Match { get; }

    public Task Fired => _fired.Task;

    public bool HasFired => _fired.Task.IsCompletedSuccessfully;

    // A match before the nth only counts down.
    internal bool Count() => _skip-- <= 0;

    internal void Fire() => _fired.TrySetResult();

    internal void Cancel() => _fired.TrySetCanceled();

    public override string ToString() => $"{Fault} at {Match}";
}

/// <summary>One request the proxy saw: method, path without the query, and the fault it got, if any.</summary>
public sealed record ProxyExchange(string Method, string Path, Fault? Fault)
{
    /// <summary>The query as sent, "?" included ("" without one).</summary>
    public string Query { get; init; } = "";
}

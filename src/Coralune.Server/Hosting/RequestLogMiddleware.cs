using System.Diagnostics;

namespace Coralune.Server.Hosting;

/// <summary>Keeps every request in the <see cref="RequestLog"/>, and writes it to the log when request logging is on.</summary>
internal sealed partial class RequestLogMiddleware(RequestDelegate next, RequestLog log, ServiceClock clock, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = clock.UtcNow;
        var timer = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var request = context.Request;
            var status = context.Response.StatusCode;
            log.Add(new RequestLogEntry(request.Method, request.Path + request.QueryString, status, started));
            // The path without its query: queries carry the user's position.
            Served(request.Method, request.Path.Value ?? "", status, Stopwatch.GetElapsedTime(timer).TotalMilliseconds);
        }
    }

    [LoggerMessage(11, LogLevel.Information, "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    private partial void Served(string method, string path, int status, double milliseconds);
}

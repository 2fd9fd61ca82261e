/*
 * Runs a real HTTP server inside the test process, so client code can be exercised over a socket.
 * One catch-all handler reads the request, queues a record of it, asks the replaceable answer
 * function for a reply, waits for the reply's gate if there is one, and writes the response.
 * Because recording comes before the gate, a test can inspect a request that is still unanswered.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coralune.App.Tests.Client;

/// <summary>What the server saw of one request.</summary>
public sealed record SeenRequest(string Method, string Path, string Query, string? Authorization, string Body);

/// <summary>How the server answers: status, body, and an optional "Date" header value; a gate holds the answer back until it completes.</summary>
public sealed record Reply(int Status, string Body = "{}", string? Date = null, Task? Gate = null, byte[]? Bytes = null);

/// <summary>A tiny Kestrel server on 127.0.0.1 (free port) that answers every request as told and records what it saw.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>Answer for each request; by default 200 with "{}".</summary>
    public Func<SeenRequest, Reply> Answer { get; set; } = _ => new Reply(200);

    /// <summary>
    /// Throws when no request has arrived yet, so wait for an answer before reading it.
    /// </summary>
    public SeenRequest Last => Seen.Last();

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port; the real one is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // The handler captures this variable before it is set. The address leaves this method only
        // after the assignment, so callers' requests find it filled.
        LoopbackServer? server = null;
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync();
            var authorization = context.Request.Headers.TryGetValue("Authorization", out var values) ? values.ToString() : null;
            var seen = new SeenRequest(context.Request.Method, context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "", authorization, body);
            server!.Seen.Enqueue(seen);
            var reply = server.Answer(seen);
            if (reply.Gate is not null)
                await reply.Gate;
            context.Response.StatusCode = reply.Status;
            if (reply.Date is not null)
                context.Response.Headers.Date = reply.Date;
            // Bytes win over the text body, which is then not sent at all.
            if (reply.Bytes is not null)
            {
                context.Response.ContentType = "image/png";
                await context.Response.Body.WriteAsync(reply.Bytes);
                return;
            }
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync(reply.Body);
        });
        await app.StartAsync();
        // The trailing slash goes so that a path such as "/api/probe" can be appended directly.
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        server = new LoopbackServer(app, url);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

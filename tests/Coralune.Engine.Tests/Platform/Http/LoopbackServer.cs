/*
 * Hosts the endpoints that the HTTP tests call, each giving one kind of answer: an echo of the
 * request, chosen status codes, a picture, a non-picture, a silent connection and a typed record.
 * The test framework awaits InitializeAsync before the first test of a class and DisposeAsync
 * after the last. BaseUrl is empty until the start has finished.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coralune.Engine.Tests.Platform.Http;

/// <summary>A small Kestrel server on 127.0.0.1 with a free port, shared by the HTTP tests of one class.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>
    /// Public so that a test can compare the downloaded bytes with the bytes served.
    /// </summary>
    public const string PngBase64 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQg0AD3oDfnfpf5cAAAAASUVORK5CYII=";

    private WebApplication? _app;

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose, so test classes running side by side do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Map accepts any method, which the POST and PUT tests need; the other routes answer GET.
        app.Map("/echo", Echo);
        // Only 400 has a JSON error body, with an extra key for the reader to ignore. 404, for
        // example, gives the text "failure 404".
        app.MapGet("/status/{code:int}", (int code) => code == 400
            ? Results.Text("""{"code":1,"message":"別の端末に引き継がれました","extra":true}""", "application/json", Encoding.UTF8, 400)
            : Results.Text($"failure {code}", "text/plain", Encoding.UTF8, code));
        app.MapGet("/image", () => Results.Bytes(Convert.FromBase64String(PngBase64), "image/png"));
        app.MapGet("/not-an-image", () => Results.Text("<html>not a picture</html>", "text/html"));
        app.MapGet("/slow", async (HttpContext context) =>
        {
            // Waits until the client disconnects. The empty continuation absorbs the cancellation,
            // so the handler ends without an exception.
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
            return Results.Ok();
        });
        // Starts with a byte order mark and leaves out "memo", to test both on the reading side.
        app.MapGet("/character", () => Results.Text(
            "\uFEFF{\"unknown\":[1,2],\"id\":12,\"name\":\"メル\",\"kind\":3}", "application/json", Encoding.UTF8));
        await app.StartAsync();
        _app = app;
        // The real port is known only after StartAsync, so the address is read here and not from
        // the builder.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        BaseUrl = addresses.Addresses.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }

    /// <summary>
    /// Absent headers become JSON null, which lets a test tell "not sent" from "sent empty".
    /// </summary>
    private static async Task Echo(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var echo = new Dictionary<string, string?>
        {
            ["method"] = context.Request.Method,
            ["query"] = context.Request.QueryString.Value,
            ["authorization"] = context.Request.Headers.Authorization.FirstOrDefault(),
            ["custom"] = context.Request.Headers["X-Coralune"].FirstOrDefault(),
            ["contentType"] = context.Request.ContentType,
            ["body"] = body,
        };
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers["X-Answer"] = "yes";
        await context.Response.WriteAsync(JsonSerializer.Serialize(echo));
    }
}

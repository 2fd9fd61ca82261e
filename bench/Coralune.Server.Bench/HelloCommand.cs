/*
 * Serves one fixed text from a minimal Kestrel host until the driver closes standard input, as a
 * baseline for the service's figures.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Coralune.Server.Bench;

/// <summary>The ceiling: an ASP.NET Core hello endpoint on Kestrel, built as the service builds its host.</summary>
internal static class HelloCommand
{
    public static async Task<int> RunAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // Port 0 makes the system pick a free port, so the real address is known only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.Logging.ClearProviders();
        await using var app = builder.Build();
        app.MapGet("/hello", () => Results.Text("Hello, World!", "text/plain; charset=utf-8"));
        await app.StartAsync();
        // Reads back the bound address, tells the driver, and returns when standard input ends.
        await ChildProcess.AnnounceAndWaitAsync(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        await app.StopAsync();
        return 0;
    }
}

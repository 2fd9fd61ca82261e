using Coralune.Server.Content;
using Coralune.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Console;

namespace Coralune.Server.Hosting;

/// <summary>The service on Kestrel, in-process (the app, tests) or as the standalone program.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private WebApplication? _app;

    public Service? Service { get; private set; }

    public RequestLog RequestLog { get; } = new();

    /// <summary>The running host's container, for tests that look at a part.</summary>
    internal IServiceProvider? Services => _app?.Services;

    /// <summary>Base URL actually bound (port 0 resolved), without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public async Task<string> StartAsync(ServiceOptions options, CancellationToken cancel = default)
    {
        if (_app != null)
            throw new InvalidOperationException("The service is already running.");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries));
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        ConfigureLogging(builder.Logging, options);
        builder.Services.AddCoraluneService(options, RequestLog);

        var app = builder.Build();
        app.UseCoraluneService(options);
        try
        {
            // Content and storage first: a broken content folder or database fails the start, not the first request.
            var service = app.Services.GetRequiredService<Service>();
            await service.Store.MigrateAsync();
            await app.StartAsync(cancel);
            BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
            var address = app.Services.GetRequiredService<PublicAddress>();
            address.Own = BaseUrl;
            WarnOfUnreachableAddress(app, options, BaseUrl);
            await app.Services.GetRequiredService<ContentPublication>().PublishChangedAsync();
            await app.Services.GetRequiredService<SheetVersions>().RecordAsync(service.Content.Sheets, service.Store, address.Default);
            app.Services.GetRequiredService<ReadinessGate>().Open();
            Service = service;
        }
        catch
        {
            // A port that cannot be bound must not leave the database open behind a half-made host.
            await app.DisposeAsync();
            throw;
        }
        _app = app;
        return BaseUrl;
    }

    // Listening on every interface, the own address is no address a client can use for pictures.
    private static void WarnOfUnreachableAddress(WebApplication app, ServiceOptions options, string baseUrl)
    {
        if (options.PublicUrl.Length > 0 || !Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri))
            return;
        if (uri.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*")
            app.Logger.LogWarning("Pictures are served under {Address}; set --public-url to the address clients use", baseUrl);
    }

    /// <summary>Signalled when the host is asked to stop (Ctrl+C, SIGTERM).</summary>
    public CancellationToken Stopping => _app?.Lifetime.ApplicationStopping ?? CancellationToken.None;

    public async Task StopAsync()
    {
        if (_app == null)
            return;
        await _app.StopAsync();
        // Disposing the container closes the store.
        await _app.DisposeAsync();
        _app = null;
        Service = null;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    internal static string DefaultDbFile(ServiceOptions o)
    {
        var dir = o.DataDir;
        if (string.IsNullOrEmpty(dir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            dir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg, "coralune", "server");
        }
        return Path.Combine(dir, "coralune.db");
    }

    /// <summary>Warnings and errors always go to standard error; request lines only when asked for.</summary>
    private static void ConfigureLogging(ILoggingBuilder logging, ServiceOptions options)
    {
        logging.ClearProviders();
        // Standard output is the program's own (its address, command results); every log line goes to standard error.
        logging.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        logging.AddSimpleConsole(o => o.SingleLine = true);
        logging.SetMinimumLevel(LogLevel.Warning);
        // Hosting opens a log scope and an activity for every request as soon as its category logs anything;
        // it has nothing to say that the request log and the error handler do not.
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        if (options.LogRequests)
            logging.AddFilter<ConsoleLoggerProvider>(typeof(RequestLogMiddleware).FullName, LogLevel.Information);
    }
}

using System.Text.Json;
using Coralune.Server.Content;
using Coralune.Server.Endpoints;
using Coralune.Server.Rules;
using Coralune.Server.Storage;
using Coralune.Server.Weather;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Coralune.Server.Hosting;

/// <summary>The service on Kestrel, in-process (the app, tests) or as the standalone program.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private WebApplication? _app;

    public Service? Service { get; private set; }

    public RequestLog RequestLog { get; } = new();

    /// <summary>Base URL actually bound (port 0 resolved), without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    public async Task<string> StartAsync(ServiceOptions options, CancellationToken cancel = default)
    {
        if (_app != null)
            throw new InvalidOperationException("The service is already running.");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries));
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        builder.Logging.ClearProviders();
        if (options.LogRequests)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);

        var contentDir = string.IsNullOrEmpty(options.ContentDir) ? ContentCatalog.FindDefaultDir() : options.ContentDir;
        var content = new ContentCatalog(contentDir, w => Console.Error.WriteLine("coralune-server: " + w));
        var clock = new ServiceClock(options.Clock, ServiceClock.FindZone(options.TimeZone));
        var store = SqlStore.Open(string.IsNullOrEmpty(options.Db) ? "sqlite:" + DefaultDbFile(options) : options.Db);
        await store.MigrateAsync();
        var service = new Service(options, clock, store, content, RequestLog);

        builder.Services.AddSingleton(service);
        builder.Services.AddSingleton(new TransferGuard(options.Clock, options.TransferFailureLimit, options.TransferFailureWindow));
        var weather = new WeatherBuilder(content.Master, new SyntheticWeather());
        var synthetic = new SyntheticWeatherProvider(weather, options.Clock);
        builder.Services.AddSingleton<IWeatherProvider>(string.IsNullOrEmpty(options.WeatherApiKey)
            ? synthetic
            : new RelayedWeatherProvider(new HttpClient { Timeout = TimeSpan.FromSeconds(5) }, options.WeatherApiUrl, options.WeatherApiKey, weather, synthetic, options.Clock));
        builder.Services.ConfigureHttpJsonOptions(o => WireJson.Configure(o.SerializerOptions));

        var app = builder.Build();
        if (options.Clock != TimeProvider.System)
            app.Use(ClockDate);
        app.Use(LogRequests);
        app.Use(Errors);
        app.Use(Maintenance);
        var api = app.MapGroup("/api");
        api.MapUsers().MapRewards().MapSheets().MapEvents().MapStamps().MapNews()
            .MapPedometers().MapItemPoints().MapShop().MapBingo().MapWeather().MapTransfer();
        app.MapMedia();
        app.MapGet("/", () => Results.Text("Coralune reference service", "text/plain; charset=utf-8"));

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            // A port that cannot be bound must not leave the database open behind a half-made host.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        _app = app;
        Service = service;
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        await PublishContentAsync(service);
        await RecordSheetsAsync(service, string.IsNullOrEmpty(options.PublicUrl) ? BaseUrl : options.PublicUrl.TrimEnd('/'));
        return BaseUrl;
    }

    /// <summary>Signalled when the host is asked to stop (Ctrl+C, SIGTERM).</summary>
    public CancellationToken Stopping => _app?.Lifetime.ApplicationStopping ?? CancellationToken.None;

    public async Task StopAsync()
    {
        if (_app == null)
            return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
        if (Service != null)
            await Service.Store.DisposeAsync();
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

    /// <summary>
    /// The content folder's news and events are published at start whenever the file changed since the last
    /// publication (publishing is by id, so a repeat is harmless; skipping it keeps starts fast).
    /// </summary>
    private static async Task PublishContentAsync(Service s)
    {
        var publisher = new Publisher(s.Store, s.Clock);
        foreach (var file in new[] { "news.json", "events.json" })
        {
            var path = Path.Combine(s.Content.Dir, file);
            if (!File.Exists(path))
                continue;
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(await File.ReadAllBytesAsync(path)));
            var key = "published:" + file;
            if (await s.Store.GetSettingAsync(key) == hash)
                continue;
            try
            {
                await publisher.PublishFileAsync(path);
                await s.Store.SetSettingAsync(key, hash);
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                Console.Error.WriteLine($"coralune-server: {file} was not published: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Versions follow content. Pictures are served as absolute addresses, so the address is part of what the app
    /// caches: a sheet served from a new address counts as changed.
    /// </summary>
    private static async Task RecordSheetsAsync(Service s, string baseUrl)
    {
        foreach (var sheet in s.Content.Sheets.All)
        {
            var hash = sheet.HasPictures ? Secrets.Hash(sheet.Hash + "\n" + baseUrl) : sheet.Hash;
            s.SheetVersions[sheet.Name] = await s.Store.RecordSheetAsync(sheet.Name, hash);
        }
    }

    /// <summary>
    /// The app reads the server clock from "Date". Kestrel writes real time; under a replaced clock (the app's
    /// virtual clock, tests) the header follows that clock instead, so day changes can be driven.
    /// </summary>
    private static Task ClockDate(HttpContext ctx, RequestDelegate next)
    {
        ctx.Response.OnStarting(() =>
        {
            ctx.Response.Headers.Date = ctx.Svc().Clock.UtcNow.ToString("r", System.Globalization.CultureInfo.InvariantCulture);
            return Task.CompletedTask;
        });
        return next(ctx);
    }

    private static async Task LogRequests(HttpContext ctx, RequestDelegate next)
    {
        var svc = ctx.Svc();
        var started = svc.Clock.UtcNow;
        try
        {
            await next(ctx);
        }
        finally
        {
            svc.Log.Add(new RequestLogEntry(ctx.Request.Method, ctx.Request.Path + ctx.Request.QueryString, ctx.Response.StatusCode, started));
        }
    }

    private static async Task Errors(HttpContext ctx, RequestDelegate next)
    {
        try
        {
            await next(ctx);
        }
        catch (ApiException e) when (!ctx.Response.HasStarted)
        {
            await WriteError(ctx, e.Status, e.Code, e.Message);
        }
        catch (BadHttpRequestException) when (!ctx.Response.HasStarted)
        {
            await WriteError(ctx, StatusCodes.Status400BadRequest, ErrorCode.InvalidParameter, "リクエストの形式が正しくありません。");
        }
        catch (Exception e) when (!ctx.Response.HasStarted && e is not OperationCanceledException)
        {
            Console.Error.WriteLine($"coralune-server: {ctx.Request.Method} {ctx.Request.Path} failed: {e}");
            await WriteError(ctx, StatusCodes.Status500InternalServerError, ErrorCode.None, "サーバーでエラーが発生しました。");
        }
    }

    private static async Task Maintenance(HttpContext ctx, RequestDelegate next)
    {
        if (ctx.Request.Path.StartsWithSegments("/api") && await ctx.Svc().InMaintenanceAsync())
        {
            await WriteError(ctx, StatusCodes.Status503ServiceUnavailable, ErrorCode.None, "メンテナンス中です。");
            return;
        }
        await next(ctx);
    }

    private static Task WriteError(HttpContext ctx, int status, ErrorCode code, string message)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = Http.JsonType;
        return ctx.Response.WriteAsync(WireJson.Serialize(new ErrorResponse { code = code, message = message }));
    }
}

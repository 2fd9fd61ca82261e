/*
 * Wires the service together in two steps that ServiceHost.StartAsync runs with the same options:
 * AddCoraluneService fills the container before the host is built, and UseCoraluneService then
 * lays out middleware and endpoints. The parts are singletons, so all requests share their state.
 * Those registered by type or factory are built when first resolved, which is why a bad content
 * folder or database shows up when StartAsync resolves them, not during registration.
 */
using Coralune.Server.Content;
using Coralune.Server.Endpoints;
using Coralune.Server.Push;
using Coralune.Server.Rules;
using Coralune.Server.Storage;
using Coralune.Server.Tiles;
using Coralune.Server.Weather;
using Coralune.Server.Wire;
using Polly.Telemetry;

namespace Coralune.Server.Hosting;

/// <summary>The service's parts in the container, and the request pipeline over them.</summary>
internal static class ServiceComposition
{
    public static IServiceCollection AddCoraluneService(this IServiceCollection services, ServiceOptions options, RequestLog requestLog)
    {
        services.AddSingleton(options);
        // Registered under the property's static type, TimeProvider, so a replaced clock is found
        // by the same lookups as the system one.
        services.AddSingleton(options.Clock);
        // The caller's own instance: the container does not dispose it, and ServiceHost can still
        // read it after a stop.
        services.AddSingleton(requestLog);
        services.AddSingleton(sp => new ServiceClock(sp.GetRequiredService<TimeProvider>(), ServiceClock.FindZone(options.TimeZone)));
        // Owned by the container: disposed with the host.
        services.AddSingleton<IStore>(_ => SqlStore.Open(string.IsNullOrEmpty(options.Db) ? "sqlite:" + ServiceHost.DefaultDbFile(options) : options.Db));
        services.AddSingleton(sp => new ContentCatalog(
            string.IsNullOrEmpty(options.ContentDir) ? ContentCatalog.FindDefaultDir() : options.ContentDir,
            sp.GetRequiredService<ILogger<ContentCatalog>>()));
        services.AddSingleton(sp => new ServedSheets(sp.GetRequiredService<ContentCatalog>().Sheets));
        services.AddSingleton<SheetVersions>();
        // StartAsync sets its Own address after Kestrel has bound, because port 0 has no real
        // number before that.
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<ContentPublication>();
        services.AddSingleton<MaintenanceSwitch>();
        // StartAsync opens it last, after migration, content publication and the recording of
        // sheet versions.
        services.AddSingleton<ReadinessGate>();
        services.AddSingleton<TileService>();
        services.AddSingleton<Service>();

        // With the defaults, 5 failures per client and 200 over all clients within 10 minutes.
        services.AddSingleton(sp => new TransferGuard(sp.GetRequiredService<TimeProvider>(), options.TransferFailureLimit, options.TransferFailureGlobalLimit, options.TransferFailureWindow));
        services.AddSingleton<TransferCodeKey>();
        services.AddSingleton<Rewards>();
        services.AddSingleton<Journey>();
        services.AddSingleton<Stamps>();
        services.AddSingleton<Accounts>();
        services.AddSingleton<Shop>();
        services.AddSingleton<Transfers>();

        services.AddSingleton<PushHub>();
        services.AddSingleton<PushStreams>();
        services.AddSingleton<NewPushDevices>();
        services.AddSingleton<PushTokens>();
        // A message stored here wakes this node's streams at once, whatever the storage tells the others.
        services.AddSingleton(sp => new PushSender(sp.GetRequiredService<IStore>(), options, sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<PushHub>().Advance));

        services.AddSingleton(sp => new WeatherBuilder(sp.GetRequiredService<ContentCatalog>().Master, new SyntheticWeather()));
        services.AddSingleton<SyntheticWeatherProvider>();
        services.AddSingleton<WeatherOverride>();
        // Both branches wrap their provider in ForcedWeatherProvider with the shared
        // WeatherOverride, so callers of IWeatherProvider need not know which one is in use.
        if (string.IsNullOrEmpty(options.WeatherApiKey))
        {
            services.AddSingleton<IWeatherProvider>(sp => new ForcedWeatherProvider(sp.GetRequiredService<SyntheticWeatherProvider>(), sp.GetRequiredService<WeatherOverride>()));
        }
        else
        {
            // HttpClient.Timeout spans the whole call, handlers included, so anything the
            // resilience pipeline does for one request has to fit into these five seconds.
            services.AddHttpClient(RelayedWeatherProvider.HttpClientName, c => c.Timeout = TimeSpan.FromSeconds(5))
                .AddResilienceHandler(RelayedWeatherProvider.HttpClientName, pipeline => ProviderResilience.Configure(pipeline, options.WeatherProviderBreak));
            // The relay logs each failure once in its own words; the pipeline's events with their stack traces are detail.
            services.Configure<TelemetryOptions>(o => o.SeverityProvider = _ => ResilienceEventSeverity.Information);
            // Registered under its own type so that the wrapper below can resolve it without
            // asking for IWeatherProvider, which would lead back to itself.
            services.AddSingleton<RelayedWeatherProvider>();
            services.AddSingleton<IWeatherProvider>(sp => new ForcedWeatherProvider(sp.GetRequiredService<RelayedWeatherProvider>(), sp.GetRequiredService<WeatherOverride>()));
        }

        services.ConfigureHttpJsonOptions(o => WireJson.Configure(o.SerializerOptions));
        services.AddExceptionHandler<ApiErrorHandler>();
        services.AddAnonymousWriteLimit(options);
        return services;
    }

    /// <summary>
    /// Order matters: each middleware wraps those added after it, and a request answered early
    /// never reaches the later ones.
    /// </summary>
    public static WebApplication UseCoraluneService(this WebApplication app, ServiceOptions options)
    {
        app.UseMiddleware<ReadinessMiddleware>();
        // With the system clock there is no other time to show, so the middleware is left out.
        if (options.Clock != TimeProvider.System)
            app.UseMiddleware<ClockDateMiddleware>();
        // Outside the exception handler, so a failure has already become a response when control
        // returns here.
        app.UseMiddleware<RequestLogMiddleware>();
        // ApiErrorHandler answers every failure; the empty branch is never reached.
        app.UseExceptionHandler(_ => { });
        app.UseMiddleware<MaintenanceMiddleware>();
        app.UseMiddleware<BodyLimitMiddleware>();
        app.UseRateLimiter();
        // Only this group carries the /api prefix; media, push and the root text are mapped on the
        // app itself.
        var api = app.MapGroup("/api");
        api.MapUsers().MapRewards().MapSheets().MapEvents().MapStamps().MapNews()
            .MapPedometers().MapItemPoints().MapShop().MapBingo().MapWeather().MapTransfer();
        app.MapMedia();
        app.MapPush();
        app.MapGet("/", () => TypedResults.Text("Coralune reference service", "text/plain; charset=utf-8"));
        return app;
    }
}

using Coralune.App.Client;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Fonts;
using Coralune.Engine.Scenes;
using Coralune.Server.Hosting;

namespace Coralune.App.Shell;

/// <summary>Applies the configuration, starts the embedded service when no other is named, and boots a world into the splash scene.</summary>
public static class AppRunner
{
    /// <summary>Applies the configuration and starts the embedded service when no other is named; returns it to stop at exit.</summary>
    /// <param name="configureService">Changes to the embedded service's options before it starts (a test's own content, say).</param>
    public static async Task<ServiceHost?> ApplyAsync(AppConfig config, AppServices services, Action<ServiceOptions>? configureService = null)
    {
        Apply(config, services);
        var service = await StartServiceAsync(config, services, configureService);
        services.EmbeddedService = Task.FromResult(service);
        return service;
    }

    /// <summary>Points folders, logging and the request core at the configuration; the service's address once it is known.</summary>
    public static void Apply(AppConfig config, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(services);
        PlatformFolders.Current = PlatformFolders.Current.With(config.DataDir, config.CacheDir);
        PlatformFolders.Current.EnsureCreated();
        if (config.FontFile is not null)
            FontLibrary.UseFontFile(config.FontFile, config.FontIndex);
        // The Japanese font is a large file, parsed once: that happens on a worker while the window opens.
        FontLibrary.Preload();
        if (config.Log)
        {
            AppLog.Enable(PlatformFolders.Current.PersistentDataPath);
            // Method, address and status of each exchange; the client never writes the Authorization value.
            services.Http.DebugLog = true;
        }
        Config.ApiToken = config.ApiToken;
        Config.SheetCacheKey = config.SheetCacheKey;
        Config.SheetCacheIv = config.SheetCacheIv;
        Config.TwitterHost = config.TwitterHost;
        Config.OfficialSiteUrl = config.OfficialSiteUrl;
        if (!config.UsesEmbeddedService)
            Config.HostUrl = Config.PushUrl = config.NormalizedHostUrl;
    }

    /// <summary>
    /// Starts the embedded service on a worker, so the window opens meanwhile; <see cref="AppServices.EmbeddedService"/>
    /// is its start, which the splash waits for. Null inside when another service is named.
    /// </summary>
    public static Task<ServiceHost?> StartServiceInBackground(AppConfig config, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var start = Task.Run(() => StartServiceAsync(config, services, null));
        services.EmbeddedService = start;
        return start;
    }

    private static async Task<ServiceHost?> StartServiceAsync(AppConfig config, AppServices services, Action<ServiceOptions>? configureService)
    {
        if (!config.UsesEmbeddedService)
            return null;
        var options = new ServiceOptions
        {
            DataDir = Path.Combine(PlatformFolders.Current.PersistentDataPath, "service"),
            TileCacheDir = Path.Combine(PlatformFolders.Current.TemporaryCachePath, "service-tiles"),
            ApiToken = config.ApiToken,
            // Its one client is this device: a limit per client address would only hold the device itself back.
            AnonymousWriteBurst = 0,
            // The device clock, so a script that moves it crosses midnight for both sides.
            Clock = services.Clock,
        };
        configureService?.Invoke(options);
        var (service, url) = await EmbeddedService.StartAsync(options);
        Config.HostUrl = Config.PushUrl = url;
        return service;
    }

    /// <summary>Installs the services in the world, runs the start-up entry there and loads the splash scene.</summary>
    public static void Boot(World world, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        services.Install(world);
        // A headless run holds its virtual clock until the service is up, as it does for any answer it waits for;
        // otherwise a script's time-outs run out before the first request is sent.
        if (!services.EmbeddedService.IsCompleted)
        {
            world.Queue.BeginWork();
            services.EmbeddedService.ContinueWith(_ => world.Queue.EndWork(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        // The embedded service takes Ctrl+C and SIGTERM; the app must close with it rather than run on without it.
        services.EmbeddedService.ContinueWith(t => t.Result?.Stopping.Register(world.RequestQuit),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        ApplicationManager.InitApplication();
        AppScenes.Register(world.Scenes);
        world.Scenes.LoadScene(AppScenes.SplashScene, LoadSceneMode.Single);
    }
}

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
    /// <summary>Points folders, logging and the request core at the configuration; returns the embedded service to stop at exit, if one was started.</summary>
    public static async Task<ServiceHost?> ApplyAsync(AppConfig config, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(services);
        PlatformFolders.Current = PlatformFolders.Current.With(config.DataDir, config.CacheDir);
        PlatformFolders.Current.EnsureCreated();
        if (config.FontFile is not null)
            FontLibrary.UseFontFile(config.FontFile, config.FontIndex);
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
        {
            Config.HostUrl = Config.PushUrl = config.NormalizedHostUrl;
            return null;
        }
        var (service, url) = await EmbeddedService.StartAsync(new ServiceOptions
        {
            DataDir = Path.Combine(PlatformFolders.Current.PersistentDataPath, "service"),
            TileCacheDir = Path.Combine(PlatformFolders.Current.TemporaryCachePath, "service-tiles"),
            ApiToken = config.ApiToken,
            // The device clock, so a script that moves it crosses midnight for both sides.
            Clock = services.Clock,
        });
        Config.HostUrl = Config.PushUrl = url;
        s_serviceStopping = service.Stopping;
        return service;
    }

    private static CancellationToken s_serviceStopping;

    /// <summary>Installs the services in the world, runs the start-up entry there and loads the splash scene.</summary>
    public static void Boot(World world, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        services.Install(world);
        // The embedded service takes Ctrl+C and SIGTERM; the app must close with it rather than run on without it.
        s_serviceStopping.Register(world.RequestQuit);
        ApplicationManager.InitApplication();
        AppScenes.Register(world.Scenes);
        world.Scenes.LoadScene(AppScenes.SplashScene, LoadSceneMode.Single);
    }
}

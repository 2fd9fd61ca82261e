using Coralune.App.Client;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Scenes;
using Coralune.Server.Hosting;

namespace Coralune.App.Shell;

/// <summary>Applies the configuration, starts the embedded service when no other is named, and boots a world into the splash scene.</summary>
public static class AppRunner
{
    /// <summary>Points folders, logging and the request core at the configuration; returns the embedded service to stop at exit, if one was started.</summary>
    public static async Task<ServiceHost?> ApplyAsync(AppConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        PlatformFolders.Current = PlatformFolders.Current.With(config.DataDir, config.CacheDir);
        PlatformFolders.Current.EnsureCreated();
        if (config.Log)
        {
            AppLog.Enable(PlatformFolders.Current.PersistentDataPath);
            // Method, address and status of each exchange; the client never writes the Authorization value.
            Coralune.Engine.Platform.Http.HttpService.Shared.DebugLog = true;
        }
        Config.ApiToken = config.ApiToken;
        Config.SheetCacheKey = config.SheetCacheKey;
        Config.SheetCacheIv = config.SheetCacheIv;
        if (!config.UsesEmbeddedService)
        {
            Config.HostUrl = config.NormalizedHostUrl;
            return null;
        }
        var (service, url) = await EmbeddedService.StartAsync(new ServiceOptions
        {
            DataDir = Path.Combine(PlatformFolders.Current.PersistentDataPath, "service"),
            ApiToken = config.ApiToken,
            Clock = Startup.AppStart.serviceClock,
        });
        Config.HostUrl = url;
        s_serviceStopping = service.Stopping;
        return service;
    }

    private static CancellationToken s_serviceStopping;

    /// <summary>Runs the start-up entry in the current world and loads the splash scene.</summary>
    public static void Boot(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The embedded service takes Ctrl+C and SIGTERM; the app must close with it rather than run on without it.
        s_serviceStopping.Register(world.RequestQuit);
        ApplicationManager.InitApplication();
        AppScenes.Register(world.Scenes);
        world.Scenes.LoadScene(AppScenes.SplashScene, LoadSceneMode.Single);
    }
}

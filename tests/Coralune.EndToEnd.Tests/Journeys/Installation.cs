using Coralune.App.Client;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Push;
using Coralune.App.Shell;
using Coralune.App.Shell.Startup;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Messaging;
using Coralune.Engine.Testing;
using Coralune.Server.Hosting;
using Coralune.Testing.Faults;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// One device's installation: its own data and cache folders and the embedded service with its own database, all
/// following the device clock. Each <see cref="Run"/> is one start of the app, driven headless by a robot script.
/// </summary>
public sealed class Installation : IAsyncDisposable
{
    private ServiceHost? _service;
    private FaultProxy? _faults;

    private Installation(string dir, RealMapSettings realMap)
    {
        Dir = dir;
        // Push reaches the service directly, as a phone's messaging service is reached apart from the app's server.
        Services = new AppServices
        {
            UrlOpener = Browser,
            Gallery = new Gallery(Pictures),
            RealMap = realMap,
            Firebase = new FirebasePlatform(() => new PushChannel(new PushChannelOptions { Address = () => PushUrl, RequestTimeout = PushRequestTimeout })),
        };
    }

    // The device lives where the service keeps its days, so the scripts' Tokyo times are the device's local times.
    static Installation()
    {
        Environment.SetEnvironmentVariable("TZ", "Asia/Tokyo");
        TimeZoneInfo.ClearCachedData();
    }

    public string Dir { get; }

    public ServiceHost Service => _service!;

    /// <summary>The proxy between the app and the service: arm a fault here or with the scripts' <c>fault</c> command.</summary>
    public FaultProxy Faults => _faults!;

    /// <summary>The device's services: its clock runs on the wall clock from the moment it was set; pages it opens are only recorded, pictures it saves go to its own Pictures folder.</summary>
    public AppServices Services { get; }

    /// <summary>Every address the app asked the browser to open.</summary>
    public RecordingUrlOpener Browser { get; } = new();

    public IReadOnlyList<string> OpenedPages => Browser.Urls;

    /// <summary>Where the device's push channel is: the embedded service unless a test points it elsewhere.</summary>
    public string PushUrl { get; set; } = "";

    /// <summary>How long the push channel waits for an answer, from the next start of the app on.</summary>
    public TimeSpan PushRequestTimeout { get; set; } = new PushChannelOptions().RequestTimeout;

    /// <summary>The device's Pictures folder.</summary>
    public string Pictures => Path.Combine(Dir, "Pictures");

    /// <summary>Gives the device's user these rewards in the service, as if they had been earned.</summary>
    public Task GrantAsync(Coralune.Server.Wire.RewardType type, IEnumerable<int> ids, int amount = 1) =>
        Holdings.GrantAsync(Service.Service!.Store, Path.Combine(Dir, "data", PreferenceStore.DefaultFileName), type, ids, amount);

    /// <summary>What the device's user holds of one reward in the service.</summary>
    public Task<int> AmountAsync(Coralune.Server.Wire.RewardType type, int id) =>
        Holdings.AmountAsync(Service.Service!.Store, Path.Combine(Dir, "data", PreferenceStore.DefaultFileName), type, id);

    /// <summary>Gives the device's user log-in stamps on earlier days in the service.</summary>
    public Task StampAsync(IEnumerable<DateOnly> days) =>
        Holdings.StampAsync(Service.Service!.Store, Path.Combine(Dir, "data", PreferenceStore.DefaultFileName), days);

    public static Task<Installation> CreateAsync(DateTimeOffset clock) => CreateAsync(clock, new RealMapSettings(), null);

    /// <param name="realMap">Where the device stands and which tiles the real map draws.</param>
    /// <param name="configureService">Changes to the embedded service's options (its content folder, say).</param>
    public static async Task<Installation> CreateAsync(DateTimeOffset clock, RealMapSettings realMap, Action<ServiceOptions>? configureService)
    {
        var install = new Installation(Path.Combine(Path.GetTempPath(), "coralune-journey-" + Guid.NewGuid().ToString("N")), realMap);
        install.Services.Clock.Set(clock);
        // The proxy first: the service serves its pictures under the proxy's address, so they pass through it too.
        install._faults = await FaultProxy.StartAsync("http://127.0.0.1:9");
        install._service = await AppRunner.ApplyAsync(new AppConfig
        {
            DataDir = Path.Combine(install.Dir, "data"),
            CacheDir = Path.Combine(install.Dir, "cache"),
        }, install.Services, options =>
        {
            options.PublicUrl = install._faults.Url;
            configureService?.Invoke(options);
        });
        install.PushUrl = Coralune.App.Client.Config.PushUrl;
        install._faults.Upstream = new Uri(Coralune.App.Client.Config.HostUrl + "/");
        Coralune.App.Client.Config.HostUrl = install._faults.Url;
        return install;
    }

    /// <summary>
    /// Starts the app once and runs the named script; the robot's report when it fails. <paramref name="started"/>
    /// sees the world once the app has booted, <paramref name="ended"/> once the script is over.
    /// </summary>
    public RobotResult Run(string scriptName, out string log, Action<World>? started = null, Action<World>? ended = null)
    {
        using var app = Open();
        started?.Invoke(app.Host.World);
        var result = app.Robot.Run(File.ReadAllText(Script(scriptName)));
        log = app.Log;
        ended?.Invoke(app.Host.World);
        return result;
    }

    /// <summary>Starts the app once and leaves it running, for a test that drives it line by line.</summary>
    public AppSession Open()
    {
        PlayerPrefs.Store = PreferenceStore.Open(PreferencesPath);
        var host = new HeadlessHost();
        // Frames spin back to back while answers are awaited, so the device clock runs on the wall clock here
        // (it is not put on the frames): only the scripts' clock commands move it far.
        AppRunner.Boot(host.World, Services);
        host.RunFrame();
        return new AppSession(host, FaultRobotCommands.Register(AppStart.Commands(), Faults));
    }

    /// <summary>The device's preference file.</summary>
    public string PreferencesPath => Path.Combine(Dir, "data", PreferenceStore.DefaultFileName);

    public IReadOnlyList<RequestLogEntry> Requests() => Service.RequestLog.Snapshot();

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Coralune.sln")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("リポジトリが見つかりません。");
        }
    }

    public static string Script(string name) => Path.Combine(RepoRoot, "tests", "Coralune.EndToEnd.Tests", "Journeys", "scripts", name);

    public async ValueTask DisposeAsync()
    {
        await Services.Firebase.DisposeAsync();
        if (_faults is not null)
            await _faults.DisposeAsync();
        if (_service is not null)
            await _service.DisposeAsync();
        Coralune.App.Client.Config.HostUrl = "";
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

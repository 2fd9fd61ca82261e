using System.Diagnostics;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Coralune.Server.Hosting;

namespace Coralune.EndToEnd.Tests.Services;

/// <summary>The reference service on loopback with its own database, shared by the tests of a class.</summary>
public sealed class LiveService : IAsyncLifetime
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "coralune-live-" + Guid.NewGuid().ToString("N"));

    public ServiceHost Host { get; } = new();

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Root);
        BaseUrl = await Host.StartAsync(new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            Db = "sqlite:" + Path.Combine(Root, "service.db"),
            DataDir = Root,
            // These tests call the client against the service; its limits on accounts and steps have tests of their own.
            AnonymousWriteBurst = 0,
            StepsSlack = int.MaxValue,
        });
    }

    public async Task DisposeAsync()
    {
        await Host.StopAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One device: a headless world with its own folders and preferences, talking to the live service.</summary>
public sealed class Device : IDisposable
{
    private readonly PlatformFolders _previousFolders = PlatformFolders.Current;
    private readonly PreferenceStore _previousPrefs = PlayerPrefs.Store;
    private readonly HttpService _http = new();

    public Device(LiveService service)
    {
        Root = Path.Combine(service.Root, "device-" + Guid.NewGuid().ToString("N"));
        PlatformFolders.Current = _previousFolders.With(dataDir: Path.Combine(Root, "data"), cacheDir: Path.Combine(Root, "cache"));
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(Root, "prefs.json"));
        Config.HostUrl = service.BaseUrl;
        MasterDataManager.instance.Clear();
        Host.RunFrame();
        new AppServices { Http = _http }.Install(Host.World);
        Users.OnSplashSceneStart();
    }

    public HeadlessHost Host { get; } = new();

    public string Root { get; }

    public UserDataManager Users => UserDataManager.instance!;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after 20 s of real time.</summary>
    public void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                Assert.Fail(what + "の応答がありません");
            Host.RunFrame();
            if (Host.World.Queue.PendingCount == 0)
                Thread.Sleep(1);
        }
    }

    /// <summary>Starts a call and waits for its answer.</summary>
    public T Call<T>(Action<Action<T>> call, string what)
    {
        var done = false;
        T result = default!;
        call(r =>
        {
            result = r;
            done = true;
        });
        Until(() => done, what);
        return result;
    }

    public void Call(Action<Action> call, string what) => Call<bool>(ok => call(() => ok(true)), what);

    /// <summary>Registers a new user and reads it back, as the start-up does.</summary>
    public void SignUp()
    {
        Call(ok => ServiceManager.GetService<UserService>().RegisterUser(ShieldType.Invisible, ok), "登録");
        Call(ok => ServiceManager.GetService<UserService>().GetUserInfo(ShieldType.Invisible, ok), "ユーザー情報");
        Call(ok => ServiceManager.GetService<RewardService>().Get(ShieldType.Invisible, ok), "報酬");
    }

    public void Dispose()
    {
        Host.Dispose();
        _http.Dispose();
        PlatformFolders.Current = _previousFolders;
        PlayerPrefs.Store = _previousPrefs;
    }
}

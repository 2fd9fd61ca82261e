using System.Diagnostics;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Microsoft.Extensions.Time.Testing;

namespace Coralune.App.Tests.Services;

/// <summary>
/// A headless world with its own data, cache and preference files, and the request core pointed at a given
/// handler or address. Frames run until a condition holds, with real time allowed for loopback answers.
/// </summary>
public sealed class DataWorld : IDisposable
{
    private readonly PlatformFolders _previousFolders = PlatformFolders.Current;
    private readonly PreferenceStore _previousPrefs;
    private readonly Action<Engine.Core.LogLevel, string> _previousSink = Engine.Core.Log.Sink;
    private readonly bool _previousLogEnabled = Engine.Core.Log.enabled;

    /// <param name="withShell">Also runs the app's start entry, so the default failure policy can show its dialog.</param>
    /// <param name="browser">Where opened pages go; none keeps the default.</param>
    public DataWorld(HttpMessageHandler? handler = null, string hostUrl = "http://coralune.test", bool withShell = false, IUrlOpener? browser = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "coralune-data-" + Guid.NewGuid().ToString("N"));
        PlatformFolders.Current = _previousFolders.With(dataDir: Path.Combine(Root, "data"), cacheDir: Path.Combine(Root, "cache"));
        Directory.CreateDirectory(PlatformFolders.Current.PersistentDataPath);
        _previousPrefs = PlayerPrefs.Store;
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(Root, "prefs.json"));
        Config.HostUrl = hostUrl;
        Config.ApiToken = Config.DefaultApiToken;
        Config.SheetCacheKey = Config.DefaultSheetCacheKey;
        Config.SheetCacheIv = Config.DefaultSheetCacheIv;
        MasterDataManager.instance.Clear();
        Host.RunFrame();
        if (withShell)
        {
            Coralune.App.Shell.ApplicationManager.InitApplication();
            Coralune.App.Shell.InputShield.InitializeOrReset();
            Engine.Core.Log.enabled = true;
        }
        Services = new AppServices { Clock = new DeviceClock(Time), Http = new HttpService(handler: handler), UrlOpener = browser ?? SystemBrowser.Opener }.Install(Host.World);
        _ = UserDataManager.instance;
    }

    public HeadlessHost Host { get; } = new();

    /// <summary>The device clock's source: stands still until the test moves it.</summary>
    public FakeTimeProvider Time { get; } = new(DateTimeOffset.UtcNow);

    public AppServices Services { get; private set; } = null!;

    public string Root { get; }

    public static UserDataManager Users => UserDataManager.instance!;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after 15 s of real time.</summary>
    public void Until(Func<bool> done, string what = "応答")
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15))
                Assert.Fail(what + "がありません");
            Host.RunFrame();
            if (Host.World.Queue.PendingCount == 0)
                Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Engine.Core.Log.Sink = _previousSink;
        Engine.Core.Log.enabled = _previousLogEnabled;
        PlatformFolders.Current = _previousFolders;
        PlayerPrefs.Store = _previousPrefs;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

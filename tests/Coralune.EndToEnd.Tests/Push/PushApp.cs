using System.Diagnostics;
using Coralune.App.Push;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform.Messaging;

namespace Coralune.EndToEnd.Tests.Push;

/// <summary>
/// One start of the app on a device of its own, as far as push goes: the static entry run in a headless world whose
/// push channel keeps its state in the device's folder and speaks to the service directly.
/// </summary>
public sealed class PushApp : IAsyncDisposable
{
    private PushApp(string serviceUrl, string dir)
    {
        Directory.CreateDirectory(dir);
        Firebase = new FirebasePlatform(() => new PushChannel(new PushChannelOptions
        {
            Address = () => serviceUrl,
            StateFile = () => Path.Combine(dir, "push.json"),
            // A restarting service is back within a second; the test need not wait the app's full back-off.
            FirstRetry = TimeSpan.FromMilliseconds(50),
            LastRetry = TimeSpan.FromMilliseconds(500),
        }));
        Host = new HeadlessHost();
        new AppServices { Firebase = Firebase }.Install(Host.World);
    }

    public HeadlessHost Host { get; }

    public FirebasePlatform Firebase { get; }

    public FirebaseManager Manager => Host.World.Services.Get<FirebaseManager>();

    /// <summary>The app's start, up to the static entry (which starts push registration).</summary>
    public static PushApp Start(string serviceUrl, string dir, PushLog log)
    {
        var app = new PushApp(serviceUrl, dir);
        ApplicationManager.InitApplication();
        // The entry switches the log off, as the app does; the test reads it.
        log.Listen();
        return app;
    }

    /// <summary>Runs this app's frames until <paramref name="done"/> holds; fails after 20 s of real time.</summary>
    public void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                Assert.Fail(what + "がありません");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Firebase.DisposeAsync();
        Host.Dispose();
    }
}

/// <summary>The engine log, line by line with the world that wrote it.</summary>
public sealed class PushLog : IDisposable
{
    private readonly Action<Engine.Core.LogLevel, string> _previousSink = Log.Sink;
    private readonly bool _previousEnabled = Log.enabled;
    private readonly List<(World? World, string Line)> _lines = [];

    public void Listen()
    {
        Log.enabled = true;
        Log.Sink = (_, line) =>
        {
            lock (_lines)
                _lines.Add((World.CurrentOrNull, line));
        };
    }

    /// <summary>The lines <paramref name="app"/> wrote, in order.</summary>
    public List<string> Of(PushApp app)
    {
        lock (_lines)
            return _lines.Where(l => ReferenceEquals(l.World, app.Host.World)).Select(l => l.Line).ToList();
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Log.enabled = _previousEnabled;
    }
}

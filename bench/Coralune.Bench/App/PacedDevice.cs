using System.Diagnostics;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Server.Hosting;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.Bench.App;

/// <summary>
/// One device against the embedded service for the panel benches: the app booted headless on its folders, frames
/// paced at 60 a second so answers and decodes land inside the measured frames as they would for a user.
/// </summary>
internal sealed class PacedDevice : IDisposable
{
    public const double Frame = 1.0 / 60;

    private PacedDevice(string dir, AppServices services, ServiceHost service)
    {
        Dir = dir;
        Services = services;
        Service = service;
    }

    public string Dir { get; }

    public AppServices Services { get; }

    public ServiceHost Service { get; }

    public string PrefsFile => Path.Combine(Dir, "data", PreferenceStore.DefaultFileName);

    /// <summary>A fresh installation at <paramref name="clock"/>: the user registered and the policies agreed to.</summary>
    public static PacedDevice Install(string name, string clock)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"coralune-{name}-bench-" + Guid.NewGuid().ToString("N"));
        var services = new AppServices { UrlOpener = new RecordingUrlOpener() };
        services.Clock.Set(DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture));
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, services).GetAwaiter().GetResult()!;
        var device = new PacedDevice(dir, services, service);
        // A fresh installation registers the user; the policy gate is left unanswered, and answered below.
        using (var first = device.Boot())
        {
            while (EngineObject.FindObjectOfType<TopScene>() == null)
                Paced(first);
        }
        device.Agree();
        return device;
    }

    /// <summary>The user of this device in the service's store.</summary>
    public long UserId()
    {
        var token = PreferenceStore.Open(PrefsFile).GetString(PlayerPrefsKey.UserToken);
        return Service.Service!.Store.FindUserByTokenAsync(Secrets.Hash(token)).GetAwaiter().GetResult()!.Id;
    }

    public HeadlessHost Boot()
    {
        PlayerPrefs.Store = PreferenceStore.Open(PrefsFile);
        var host = new HeadlessHost { FrameDuration = Frame };
        Services.Clock.FollowFrames(host.World);
        AppRunner.Boot(host.World, Services);
        return host;
    }

    // As if the policies had been agreed to at the first start, so nothing covers the panels.
    private void Agree()
    {
        var prefs = PreferenceStore.Open(PrefsFile);
        prefs.SetInt(PlayerPrefsKey.UserAgreement, 1);
        prefs.Save();
    }

    /// <summary>One frame, then the rest of its 1/60 s.</summary>
    public static void Paced(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.RunFrame();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < Frame)
            Thread.Sleep(0);
    }

    /// <summary>
    /// Runs until a user can tap (the splash has handed over and gone, input is on); the stopwatch runs from the top
    /// scene's first frame, when its panels began loading.
    /// </summary>
    public static Stopwatch WaitUntilTappable(HeadlessHost host)
    {
        Stopwatch? sinceTop = null;
        while (EngineObject.FindObjectOfType<TopScene>() is not { } top || top._panels.Length == 0
            || host.World.Scenes.GetSceneByName(AppScenes.SplashScene).IsValid()
            || Coralune.Engine.UI.EventSystems.EventSystem.current is not { enabled: true } || InputShield.IsShowing())
        {
            if (sinceTop == null && EngineObject.FindObjectOfType<TopScene>() is { _panels.Length: > 0 })
                sinceTop = Stopwatch.StartNew();
            Paced(host);
        }
        return sinceTop ?? Stopwatch.StartNew();
    }

    public static void Tap(HeadlessHost host, Coralune.Engine.Core.RectTransform target)
    {
        var pixel = UiKit.WindowPixelOf(target);
        host.ManualInput!.PointerDown(pixel);
        Paced(host);
        host.ManualInput.PointerUp(pixel);
        Paced(host);
    }

    public void Dispose()
    {
        Service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Dir, true);
    }
}

using Coralune.App.Data;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Push;
using Coralune.App.Steps;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Coralune.Server.Hosting;

namespace Coralune.App.Shell;

/// <summary>
/// Everything the app reaches the outside through: the device clock, HTTP, the browser, the picture gallery, the step counter, the real map's position and tiles, push messaging.
/// The program composes one at start and installs it in its world; tests install their own with fakes. Screens and
/// managers read <see cref="Current"/>, the services of the world they run in.
/// </summary>
public sealed class AppServices
{
    /// <summary>The device clock; the embedded service follows the same one.</summary>
    public DeviceClock Clock { get; init; } = new();

    public HttpService Http { get; init; } = HttpService.Shared;

    public IUrlOpener UrlOpener { get; init; } = SystemBrowser.Opener;

    public Gallery Gallery { get; init; } = Gallery.Shared;

    /// <summary>The step counter: the phone plugin's contract over the step source of the settings.</summary>
    public IPedometerPlugin Pedometer { get; init; } = new DesktopPedometerPlugin(new SimulatedStepSource());

    /// <summary>Where the real map's device position and tiles come from.</summary>
    public RealMapSettings RealMap { get; init; } = new();

    /// <summary>Push messaging, sign-in state and desktop notifications; by default none, so push stays off without a word.</summary>
    public FirebasePlatform Firebase { get; init; } = new();

    /// <summary>Chance: which voice line, which background; a test gives a fixed one.</summary>
    public Random Random { get; init; } = Random.Shared;

    /// <summary>
    /// The embedded service's start (null inside when another service is used): the window opens while it runs on
    /// a worker, and the splash waits for it before its first request.
    /// </summary>
    public Task<ServiceHost?> EmbeddedService { get; set; } = Task.FromResult<ServiceHost?>(null);

    /// <summary>The services of the current world; a default set (system clock, real network) when none was installed.</summary>
    public static AppServices Current => World.Current.Services.GetOrAdd(static () => new AppServices());

    /// <summary>Makes these the services of <paramref name="world"/>.</summary>
    public AppServices Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(this);
        return this;
    }
}

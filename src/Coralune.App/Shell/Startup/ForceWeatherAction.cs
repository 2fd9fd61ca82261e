using Coralune.Engine.Testing;
using Coralune.Server.Weather;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's weather command: the embedded service shows one kind everywhere, or the weather as it comes.</summary>
internal sealed class ForceWeatherAction(WeatherKind? kind) : IRobotAction
{
    private bool _failed;

    public void Begin(RobotContext context)
    {
        // The splash waits for the embedded service, so by the time a script runs its start has ended.
        var start = AppServices.Current.EmbeddedService;
        var service = start.IsCompletedSuccessfully ? start.Result?.Service : null;
        _failed = service is null;
        service?.ForceWeather(kind);
    }

    // A separate service is told by its own admin command; the app cannot reach into it.
    public RobotStatus Step(RobotContext context) => _failed
        ? context.Fail("weather は内蔵サービスにだけ使えます。--server のサービスには管理コマンド weather を使ってください")
        : RobotStatus.Done;
}

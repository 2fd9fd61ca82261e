using Coralune.App.Pedometer;
using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's <c>steps +5000</c>: steps walked just now, added to the simulated step source.</summary>
internal sealed class StepsAction(int steps) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context) =>
        StepCounterInterface.AddSteps(steps) ? RobotStatus.Done : context.Fail("歩数を足せるのは simulated の歩数だけです");
}

/// <summary>The robot's <c>focus off</c> / <c>focus on</c>: the window losing or regaining focus.</summary>
internal sealed class FocusAction(bool focused) : IRobotAction
{
    public void Begin(RobotContext context) => context.World.NotifyFocus(focused);

    public RobotStatus Step(RobotContext context) => RobotStatus.Done;
}

/// <summary>The robot's <c>expect-opened "URL"</c>: the page was sent to the browser (a scripted run only records it).</summary>
internal sealed class ExpectOpenedAction(string url) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context) =>
        AppServices.Current.UrlOpener is Engine.Platform.RecordingUrlOpener opener && opener.Urls.Contains(url)
            ? RobotStatus.Done
            : context.Fail("ブラウザで開かれていません: " + url);
}

/// <summary>The robot's <c>expect-map-points 3</c>: the real map shows that many item points, each with its marker and circle.</summary>
internal sealed class ExpectMapPointsAction(int count) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        if (Engine.Core.Object.FindObjectOfType<Pedometer.RealMap.PokkoMapScene>() is not { } map)
            return context.Fail("リアルマップが開いていません");
        var shown = (map.itemPoints.Count, map.markers.Count, map.circles.Count);
        return shown == (count, count, count)
            ? RobotStatus.Done
            : context.Fail($"リアルマップのポイントは {count} 個のはずが、ポイント {shown.Item1}・マーカー {shown.Item2}・円 {shown.Item3} です");
    }
}

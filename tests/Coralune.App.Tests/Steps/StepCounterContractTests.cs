/*
 * Tests StepCounterInterface against a scripted plugin that records each call and answers it
 * through the world's queue. A test queues answer texts, starts a request, checks that the
 * recorded call is right and runs frames until the answer reaches the callback. When the answer
 * queue is empty the plugin replies with status 1. The fake clock stands at thirty seconds past
 * local midnight, which makes the span of "today" short and exact.
 */
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Steps;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using Microsoft.Extensions.Time.Testing;

namespace Coralune.App.Tests.Steps;

/// <summary>The app's side of the step counter against a scripted plugin: calls made, answers read, one pending request per kind.</summary>
public sealed class StepCounterContractTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2027, 5, 1, 0, 0, 30, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2027, 5, 1))));
    private ScriptedPedometerPlugin _plugin = new();

    public StepCounterContractTests() => Install(_plugin);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Replaces the plugin for tests that need another SDK level; queue answers only afterwards,
    /// since the new plugin starts with none.
    /// </summary>
    private void Install(ScriptedPedometerPlugin plugin)
    {
        _plugin = plugin;
        new AppServices { Clock = new DeviceClock(_time), Pedometer = plugin }.Install(_app.World);
    }

    private static StepCounterInterface Counter => StepCounterInterface.instance!;

    [Theory]
    [InlineData(28, new[] { "launch com.kivora.googlefitpedometer.GoogleFitPermissionActivity OnRequestPermission" })]
    [InlineData(29, new[] { "launch com.kivora.googlefitpedometer.ActivityRecognitionActivity OnAndroidRequestActivityRecognition", "launch com.kivora.googlefitpedometer.GoogleFitPermissionActivity OnRequestPermission" })]
    public void FromLevel29TheActivityPermissionIsAskedBeforeTheStepPermission(int sdkInt, string[] calls)
    {
        // At level 28 the first answer, status 0, belongs to the step permission and gives false.
        // At level 29 the activity request consumes that 0, the chain still goes on, and the step
        // permission's status 1 gives true.
        Install(new ScriptedPedometerPlugin(sdkInt));
        _plugin.Answers.Enqueue("{\"status\":0}");
        _plugin.Answers.Enqueue("{\"status\":1}");
        var answers = new List<bool>();

        Counter.RequestPermission(answers.Add);
        _app.Host.RunFrames(3);

        Assert.Equal(calls, _plugin.Calls);
        Assert.Equal([sdkInt == 28 ? false : true], answers);
    }

    [Theory]
    [InlineData("{\"status\":1,\"result\":8123}", true, 8123)]
    [InlineData("{\"status\":0}", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("{\"status\":2,\"result\":50}", false, 50)]
    public void AStepAnswerIsReadWithMissingKeysAsZero(string answer, bool success, int steps)
    {
        // Only status 1 means success. Status 2 with result 50 is a failure, yet the count of 50
        // is still passed on; an empty text reads as status 0 and result 0.
        _plugin.Answers.Enqueue(answer);
        (bool, int)? got = null;

        Counter.GetStepCount(new DateTime(2027, 5, 1, 8, 0, 0), new DateTime(2027, 5, 1, 9, 30, 0), (ok, n) => got = (ok, n));
        // The callback must not run inside the call itself; the answer comes with a later frame.
        Assert.Null(got);
        _app.Host.RunFrames(2);

        Assert.Equal((success, steps), got);
        Assert.Equal(["history 2027-05-01 08:00:00 / 2027-05-01 09:30:00"], _plugin.Calls);
    }

    [Fact]
    public void TodayRunsFromLocalMidnightToNow()
    {
        Counter.GetTodayStepCount((_, _) => { });
        // The plugin records the call at once, so no frame has to run before this check.
        Assert.Equal(["history 2027-05-01 00:00:00 / 2027-05-01 00:00:30"], _plugin.Calls);
    }

    [Fact]
    public void ASecondRequestWhileOneIsPendingTakesTheFirstAnswerAndTheFirstCallerHearsNothing()
    {
        _plugin.Answers.Enqueue("{\"status\":1,\"result\":100}");
        _plugin.Answers.Enqueue("{\"status\":1,\"result\":200}");
        var first = new List<int>();
        var second = new List<int>();

        Counter.GetStepCount(DateTime.Today, DateTime.Now, (_, n) => first.Add(n));
        // Takes over the one pending slot and logs the parallel-call message. The answer 100 then
        // goes to this callback, and 200 finds nobody waiting and is logged as an error.
        Counter.GetStepCount(DateTime.Today, DateTime.Now, (_, n) => second.Add(n));
        _app.Host.RunFrames(2);

        Assert.Empty(first);
        Assert.Equal([100], second);
        Assert.Equal(1, _app.CountLogged("GetStepCountは並行して呼べません"));
        Assert.True(_app.Logged(LogLevel.Error, "待っている歩数の要求がありません"));
    }

    [Fact]
    public void ACallbackMayStartTheNextRequest()
    {
        var answers = new List<bool>();
        Counter.GetStepCount(DateTime.Today, DateTime.Now, (ok, _) =>
        {
            answers.Add(ok);
            // Works only if the pending request is cleared before its callback runs; otherwise
            // this nested call would log the parallel-call message.
            Counter.GetStepCount(DateTime.Today, DateTime.Now, (again, _) => answers.Add(again));
        });
        _app.Host.RunFrames(3);

        Assert.Equal([true, true], answers);
        Assert.Equal(0, _app.CountLogged("GetStepCountは並行して呼べません"));
    }

    [Fact]
    public void PermissionAndStepRequestsArePendingIndependently()
    {
        var log = new List<string>();
        Counter.RequestPermission(ok => log.Add("permission " + ok));
        Counter.GetStepCount(DateTime.Today, DateTime.Now, (ok, _) => log.Add("steps " + ok));
        _app.Host.RunFrames(3);

        // Sorted because the order of arrival is not fixed by the contract: at the default level
        // 30 the permission needs two launches, the steps only one call.
        Assert.Equal(["permission True", "steps True"], log.Order());
        Assert.DoesNotContain(_app.Logs, l => l.level == LogLevel.Error);
    }
}

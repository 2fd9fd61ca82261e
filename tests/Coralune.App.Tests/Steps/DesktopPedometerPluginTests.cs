/*
 * Drives the desktop pedometer plugin through StepCounterInterface, as the app does. Install puts
 * a plugin with a chosen step source and a fixed clock into the world's services. The helpers then
 * ask for permission or for today's steps and run frames until the callback has answered. The
 * tests compare those answers with the dialog on screen and the stored permission value.
 */
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Steps;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Coralune.App.Tests.Steps;

/// <summary>The desktop step counter through the app's bridge: its permission dialog, what a grant or a denial changes, a machine without steps.</summary>
public sealed class DesktopPedometerPluginTests : IDisposable
{
    private readonly AppFixture _app = new();
    /// <summary>
    /// 20:00 on May 3 with the local zone's own offset for that date, so the local day and hour are
    /// the same on a machine in any time zone.
    /// </summary>
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2027, 5, 3, 20, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2027, 5, 3))));
    private DesktopPedometerPlugin _plugin = null!;

    public DesktopPedometerPluginTests() => Install(new SimulatedStepSource(5));

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A test may call this again to replace the plugin the constructor installed.
    /// </summary>
    private void Install(IStepSource source)
    {
        _plugin = new DesktopPedometerPlugin(source);
        new AppServices { Clock = new DeviceClock(_time), Pedometer = _plugin }.Install(_app.World);
    }

    private static StepCounterInterface Counter => StepCounterInterface.instance!;

    private static StepPermissionDialog? Dialog => GameObject.Find(nameof(StepPermissionDialog))?.GetComponent<StepPermissionDialog>();

    /// <summary>
    /// Pass null to tapAllow when no dialog should need a tap. A null result means the callback has
    /// not run, which differs from a refusal.
    /// </summary>
    private bool? AskPermission(bool? tapAllow)
    {
        bool? answer = null;
        Counter.RequestPermission(ok => answer = ok);
        _app.Host.RunFor(0.5);
        if (tapAllow is { } allow)
        {
            Assert.NotNull(Dialog);
            _app.Tap(GameObject.Find(allow ? "AllowButton" : "DenyButton")!.rectTransform);
            _app.Host.RunFor(0.5);
        }
        return answer;
    }

    private (bool, int) TodaySteps()
    {
        (bool, int)? got = null;
        Counter.GetTodayStepCount((ok, n) => got = (ok, n));
        _app.Host.RunFrames(2);
        // Throws when no answer came within two frames, so a missing answer fails the test instead
        // of reading as zero steps.
        return got!.Value;
    }

    [Fact]
    public void AllowingIsKeptAndTheStepsOfTheDayCanBeRead()
    {
        // Before the grant, the same query is refused with zero steps.
        Assert.Equal((false, 0), TodaySteps());

        Assert.True(AskPermission(tapAllow: true));
        Assert.Null(Dialog);
        Assert.Equal(1, PlayerPrefs.GetInt(DesktopPedometerPlugin.PermissionKey, 0));
        var (ok, steps) = TodaySteps();
        Assert.True(ok);
        // The expected count comes straight from the source, from midnight to the clock's 20:00,
        // which also checks the span the plugin asks for.
        Assert.True(_plugin.source.TryCount(new DateTime(2027, 5, 3), new DateTime(2027, 5, 3, 20, 0, 0), out var expected));
        Assert.Equal(expected, steps);

        // The stored grant answers the second request without a dialog.
        Assert.True(AskPermission(tapAllow: null));
    }

    [Fact]
    public void ADenialAnswersFalseAndIsNotAskedAgainInThisRun()
    {
        Assert.False(AskPermission(tapAllow: false));
        // The denial is remembered during the run, while the preference stays at zero, so it is
        // not stored as a grant.
        Assert.False(AskPermission(tapAllow: null));
        Assert.Null(Dialog);
        Assert.Equal((false, 0), TodaySteps());
        Assert.Equal(0, PlayerPrefs.GetInt(DesktopPedometerPlugin.PermissionKey, 0));
    }

    [Fact]
    public void AMachineWithoutStepsRefusesWithoutAsking()
    {
        Install(new NoStepSource());
        Assert.False(AskPermission(tapAllow: null));
        Assert.Null(Dialog);
        Assert.Equal((false, 0), TodaySteps());
    }

    [Fact]
    public void TheDialogAsksInJapanese()
    {
        Counter.RequestPermission(_ => { });
        _app.Host.RunFor(0.5);
        var texts = Dialog!.GetComponentsInChildren<Coralune.Engine.UI.Graphics.Text>(true).Select(t => t.text).ToList();
        Assert.Contains(StepPermissionDialog.Title, texts);
        Assert.Contains("許可する", texts);
        Assert.Contains("許可しない", texts);
    }
}

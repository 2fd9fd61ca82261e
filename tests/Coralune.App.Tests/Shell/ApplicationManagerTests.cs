/*
 * Runs the start-up entry, InitApplication, in a headless world and checks its effects, its single
 * run and its logging. The fixture is created with init: false so that each test makes the first
 * call itself, after setting up logging as it needs.
 */
using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Shell;

public sealed class ApplicationManagerTests : IDisposable
{
    private readonly AppFixture _app = new(init: false);

    public void Dispose()
    {
        // File logging ends before the fixture deletes the folder holding the log. Log.enabled is
        // static, so it is set back for later tests.
        AppLog.Disable();
        _app.Dispose();
        Log.enabled = true;
    }

    [Fact]
    public void TheStartUpEntrySetsUpTheRunOnceAndItsOverlaysHideThemselves()
    {
        ApplicationManager.InitApplication();
        ApplicationManager.InitApplication();
        Assert.Equal(1, _app.CountLogged("App Init"));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(2048, ApplicationManager.statusBarValue);
        Assert.Equal(14, SoundManager.instance!.seCount);

        // The overlays are checked after one frame: both must still exist, but be inactive.
        _app.Host.RunFrame();
        Assert.True(CommonDialog.exists);
        Assert.True(DialogCloseEffect.exists);
        Assert.False(CommonDialog.instance!.gameObject.activeSelf);
        Assert.False(DialogCloseEffect.instance!.gameObject.activeSelf);
    }

    [Fact]
    public void LoggingIsOffUnlessTurnedOn()
    {
        // Needed because the fixture's constructor turns logging on.
        AppLog.enabled = false;
        ApplicationManager.InitApplication();
        Log.Info("見えないはずの行");
        Assert.Empty(_app.Logs);
    }

    [Fact]
    public void TurnedOnLoggingAlsoWritesTheLogFileInTheDataFolder()
    {
        AppLog.Enable(_app.Dir);
        ApplicationManager.InitApplication();
        AppLog.Disable();
        var lines = File.ReadAllLines(Path.Combine(_app.Dir, AppLog.FileName));
        Assert.Contains(lines, l => l.EndsWith("[Info] App Init", StringComparison.Ordinal));
    }
}

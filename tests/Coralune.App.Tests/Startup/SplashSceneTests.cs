/*
 * Runs the splash scene's start-up routine against a fake set of steps that records each call by
 * name. The constructor registers the fake and the scene; each test then sets flags on the fake,
 * loads the scene and runs frames until the progress counter is full or the routine has stopped.
 * The recorded names show which steps were asked and in what order. Tests that need a held or
 * failed embedded service install a task they complete themselves, before the scene is loaded.
 */
using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.App.Shell.Startup;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Core;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Startup;

/// <summary>The start-up routine against recorded steps that answer in the next frame.</summary>
public sealed class SplashSceneTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly FakeSteps _steps = new();

    public SplashSceneTests()
    {
        // Registered before a test loads the scene, so the routine finds the recorded steps when
        // it starts.
        _app.World.Services.Set<ISplashSteps>(_steps);
        _app.Scenes.Register(SplashScene.SceneName, SplashScene.Build);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private sealed class FakeSteps : ISplashSteps
    {
        public readonly List<string> calls = new();
        public bool hasUserToken { get; set; }
        public DateTime serverDateTime { get; set; } = new(2027, 5, 1, 9, 0, 0);
        /// <summary>
        /// The earliest possible date, so by default the server's day counts as a new login day.
        /// </summary>
        public DateTime latestLoginTime { get; set; } = DateTime.MinValue;
        public bool todayLogin;
        /// <summary>
        /// The interface only writes this value; the field beside it lets a test read what was
        /// written.
        /// </summary>
        public bool isTodayLogin { set => todayLogin = value; }
        public Action? dateChange;
        /// <summary>
        /// While set, the registration is recorded but its success callback is never run, so the
        /// start-up waits at that step.
        /// </summary>
        public bool holdRegistration;
        public bool failCurrentWeather;

        /// <summary>
        /// Records the call at once but answers through the main-thread queue, so the list shows
        /// the order of asking and the routine has to wait for each answer.
        /// </summary>
        private void Later(string name, Action done)
        {
            calls.Add(name);
            MainThreadQueue.Current.Post(done);
        }

        public void Prepare() => calls.Add("Prepare");
        public void DeleteMasterDataFolder() => calls.Add("DeleteMasterDataFolder");
        /// <summary>
        /// The flag is read when the step is called, not when it answers, so it must be set before
        /// the scene loads.
        /// </summary>
        public void RegisterUser(Action onSuccess) => Later("RegisterUser", holdRegistration ? () => { } : onSuccess);
        public void GetUserInfo(Action onSuccess) => Later("GetUserInfo", onSuccess);
        public void LoadMasterData(Action onSheetAnswered, Action onWritten) => Later("LoadMasterData", () =>
        {
            // Thirteen sheet answers and then the written signal arrive within one queued action,
            // so progress can jump by many units in a single frame.
            for (var i = 0; i < 13; i++)
                onSheetAnswered();
            onWritten();
        });
        // As the real step does: the failure is counted as an answer, then goes to the default policy.
        public void GetCurrentWeather(Action onAnswered) => Later("GetCurrentWeather", () =>
        {
            onAnswered();
            // Read when the answer runs, so a test can clear the flag between two start-ups.
            if (failCurrentWeather)
                ServiceBase.DefaultFailurePolicy(500, "", ErrorResponse.Default);
        });
        public void GetMajorCityWeatherList(Action onSuccess) => Later("GetMajorCityWeatherList", onSuccess);
        public void GetRewards(Action onSuccess) => Later("GetRewards", onSuccess);
        public void GetSteps(Action onSuccess) => Later("GetSteps", onSuccess);
        public void RegisterLoginStamp(Action onSuccess) => Later("RegisterLoginStamp", onSuccess);
        public void GetMissionBingo(Action onSuccess) => Later("GetMissionBingo", onSuccess);
        public void ReloadBingoFromPreferences() => calls.Add("ReloadBingoFromPreferences");
        /// <summary>
        /// Kept only to show whether and when a handler was hooked; the tests never call it from
        /// here.
        /// </summary>
        public void SetDateChangeHandler(Action? handler) => dateChange = handler;
    }

    private SplashScene Start()
    {
        _app.LoadSingle(SplashScene.SceneName);
        return EngineObject.FindObjectOfType<SplashScene>()!;
    }

    [Fact]
    public void AFreshInstallationRegistersThenRunsEveryStepInOrderAndReachesAHundredPercent()
    {
        var splash = Start();
        Assert.True(_app.Host.RunUntil(() => splash.counter == SplashScene.counterMax, 10));
        Assert.Equal("100%", splash.percent!.text);
        // With no user token the fresh path is taken: the master data folder is deleted and a user
        // registered. The comparison is exact, so ReloadBingoFromPreferences must not appear here.
        Assert.Equal(
            ["Prepare", "DeleteMasterDataFolder", "RegisterUser", "GetUserInfo", "LoadMasterData", "GetCurrentWeather", "GetMajorCityWeatherList",
             "GetRewards", "GetSteps", "RegisterLoginStamp", "GetMissionBingo"],
            _steps.calls);
        Assert.True(_steps.todayLogin);
        // The start-up writes the server's time as the latest login, replacing the minimum date it
        // began with.
        Assert.Equal(_steps.serverDateTime, _steps.latestLoginTime);
    }

    [Fact]
    public void NothingIsAskedOfTheEmbeddedServiceBeforeItHasStarted()
    {
        var start = new TaskCompletionSource<Coralune.Server.Hosting.ServiceHost?>();
        // The task is still incomplete when the scene loads, which holds the routine after
        // Prepare.
        new AppServices { EmbeddedService = start.Task }.Install(_app.World);
        var splash = Start();

        _app.Host.RunFrames(30);
        Assert.Equal(["Prepare"], _steps.calls);
        // A null host is a valid result: only the completion of the task is waited for, and the
        // start-up then runs to its end.
        start.SetResult(null);

        Assert.True(_app.Host.RunUntil(() => splash.counter == SplashScene.counterMax, 10));
    }

    [Fact]
    public void AnEmbeddedServiceThatCannotStartIsToldAndTheAppClosesFromTheDialog()
    {
        var start = new TaskCompletionSource<Coralune.Server.Hosting.ServiceHost?>();
        new AppServices { EmbeddedService = start.Task }.Install(_app.World);
        Start();
        // Faulting the task, rather than completing it, leads to the dialog instead of the next
        // step.
        start.SetException(new IOException("the database is locked"));

        new Coralune.Engine.Testing.Robot(_app.Host).Do($"""
            wait 1
            expect text "{SplashScene.ServiceFailedTitle}"
            tap "{SplashScene.ServiceFailedButton}"
            wait 0.5
            """);

        // No step after Prepare was asked, and tapping the dialog's button requested the quit.
        Assert.Equal(["Prepare"], _steps.calls);
        Assert.True(_app.World.QuitRequested);
    }

    [Fact]
    public void ASecondStartOnTheSameDayNeitherRegistersNorStamps()
    {
        _steps.hasUserToken = true;
        // Two hours before the fake server time of 09:00 on the same date, so no login stamp is
        // due.
        _steps.latestLoginTime = new DateTime(2027, 5, 1, 7, 0, 0);
        var splash = Start();
        Assert.True(_app.Host.RunUntil(() => splash.counter == SplashScene.counterMax, 10));
        Assert.DoesNotContain("RegisterUser", _steps.calls);
        Assert.DoesNotContain("RegisterLoginStamp", _steps.calls);
        Assert.Contains("ReloadBingoFromPreferences", _steps.calls);
        Assert.False(_steps.todayLogin);
    }

    [Fact]
    public void ThePercentageShowsFiveAfterTheFirstUnitAndNeverPassesAHundred()
    {
        // Holding the registration keeps the routine from adding units of its own, so the
        // percentage moves only through the direct calls below.
        _steps.holdRegistration = true;
        var splash = Start();
        Assert.Equal("0%", splash.percent!.text);
        splash.LoadCountUp();
        Assert.Equal("5%", splash.percent!.text);
        // With the earlier call this makes 31 units, more than the counter holds, yet the text
        // stays at 100%.
        for (var i = 0; i < 30; i++)
            splash.LoadCountUp();
        Assert.Equal("100%", splash.percent.text);
    }

    [Fact]
    public void TheHandOverLoadsTheTopSceneAndOnlyThenHooksTheDateChange()
    {
        var splash = Start();
        Assert.True(_app.Host.RunUntil(() => splash.counter == SplashScene.counterMax, 10));
        // A full counter is not yet the hand-over: the handler is still unset here and is hooked
        // only once the top scene has loaded.
        Assert.Null(_steps.dateChange);
        Assert.True(_app.Host.RunUntil(() => _app.Scenes.GetSceneByName(AppScenes.TopScene).IsValid(), 10));
        Assert.False(_app.Scenes.GetSceneByName(SplashScene.SceneName).IsValid());
        Assert.NotNull(_steps.dateChange);
    }

    [Fact]
    public void TheDateChangeHandlerSaysSoAndItsButtonRunsTheStartUpAgain()
    {
        _app.LoadSingle(AppScenes.TopScene);
        // Called directly from the top scene; it is static, so no splash scene has to be alive.
        SplashScene.OnDateChange();
        _app.Host.RunFrames(2);
        var dialog = CommonDialog.instance!;
        Assert.Equal(SplashScene.DateChangeTitle, dialog.title);
        Assert.Equal(SplashScene.DateChangeText, dialog.text);
        Assert.Equal(SplashScene.DateChangeButton, dialog.buttonText);
        dialog.OnTap();
        Assert.True(_app.Host.RunUntil(() => _app.Scenes.GetSceneByName(SplashScene.SceneName).IsValid(), 10));
    }

    [Fact]
    public void AFailedRequestCountedAsAnAnswerStopsTheStartUpBehindItsDialogUntilItsButtonStartsOver()
    {
        _steps.failCurrentWeather = true;
        Start();
        // A fixed run, because there is no event to wait for: the routine must still be stopped
        // after this many frames.
        _app.Host.RunFrames(600);

        // The other weather read succeeded, yet nothing after the step was asked and the top scene never came.
        Assert.DoesNotContain("GetRewards", _steps.calls);
        Assert.False(_app.Scenes.GetSceneByName(AppScenes.TopScene).IsValid());
        // Cleared before the dialog is tapped, or the second start-up would stop at the same step.
        // Emptying the list makes sure a later GetRewards comes from that second run.
        _steps.failCurrentWeather = false;
        _steps.calls.Clear();
        new Coralune.Engine.Testing.Robot(_app.Host).Do($"""
            expect text "{ServiceBase.GenericErrorText}"
            tap "OK"
            wait 1
            """);
        // The button loads the splash scene anew, so its component has to be looked up again.
        var again = EngineObject.FindObjectOfType<SplashScene>()!;
        Assert.True(_app.Host.RunUntil(() => again.counter == SplashScene.counterMax, 10));
        Assert.Contains("GetRewards", _steps.calls);
    }
}

/*
 * Loads the real top scene and checks its strip of five panels, the navigation bar and the home
 * panel. The constructor registers fake home and weather requests first, then loads the scene and
 * lets it run for half a second, so each test starts from a settled screen on the first panel.
 * Tests then tap bar buttons or set the strip's target, run time for the movement and read the
 * state of the panels, toggles and recorded sounds.
 */
using Coralune.App.Collection;
using Coralune.App.Home;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Tests.Shell;
using Coralune.App.Tests.Weather;
using Coralune.App.Weather;
using Coralune.Engine.Scenes;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Top;

/// <summary>The real top scene with its five panels, the home panel's requests recorded.</summary>
public sealed class TopSceneTests : IDisposable
{
    private readonly AppFixture _app = new();
    private readonly List<SEType> _sounds = new();

    public TopSceneTests()
    {
        // Both fakes must be in place before the scene loads, because the home panel has already
        // used its requests by the time a test begins.
        _app.World.Services.Set<IHomeRequests>(new QuietHome());
        _app.World.Services.Set<IWeatherRequests>(new RecordedWeatherRequests());
        SoundManager.instance!.sePlayed += _sounds.Add;
        App.Data.UserDataManager.instance!.isUserAgreement = true;
        _app.Scenes.Register(TopScene.SceneName, TopScene.Build);
        _app.LoadSingle(TopScene.SceneName);
        _app.Host.RunFor(0.5);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    // One news item, no weather, no character.
    private sealed class QuietHome : IHomeRequests
    {
        /// <summary>
        /// Fails at once within the call, which puts the home panel in its no-data state.
        /// </summary>
        public void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) => onFailure();

        /// <summary>
        /// A single item, so the ticker has no other title to move on to.
        /// </summary>
        public void GetLatestNews(Action<NewsDataList> onSuccess) => onSuccess(new NewsDataList { contents = [new NewsData { title = "お知らせ" }] });

        public HomePanelController.Character GetTopCharacter() => HomePanelController.Character.None;
    }

    /// <summary>
    /// Looked up on each use, so it is valid only while the top scene is loaded.
    /// </summary>
    private static TopScene Top => EngineObject.FindObjectOfType<TopScene>()!;

    // Counts what the strip tells a panel, standing in for one of the real ones.
    private sealed class ProbePanel : PanelControllerBase
    {
        /// <summary>
        /// Rises when the strip arrives at this panel; the other counter rises when the strip
        /// leaves it.
        /// </summary>
        public int panelChangedCount;
        public int switchedCount;

        public override void OnInitialize() { }

        public override void OnPanelChanged() => panelChangedCount++;

        public override void OnSwitchedPanel() => switchedCount++;
    }

    [Fact]
    public void TheStripHoldsTheFivePanelsInBarOrder()
    {
        Assert.Equal(5, Top._panels.Length);
        Assert.IsType<HomePanelController>(Top._panels[0]);
        Assert.IsType<App.Calendar.CalendarPanelController>(Top._panels[1]);
        Assert.IsType<WeatherForecastPanelController>(Top._panels[2]);
        Assert.IsType<App.Pedometer.PokkoPanelController>(Top._panels[3]);
        Assert.IsType<CollectionPanelController>(Top._panels[4]);
    }

    [Fact]
    public void TappingABarButtonShowsItsPanelAndTellsTheOldOneItWasLeft()
    {
        var probe = Top._panels[2].gameObject.AddComponent<ProbePanel>();
        // The component shares the real panel's object, but the strip reports to whatever the
        // array holds, so the slot has to be replaced before the tap.
        Top._panels[2] = probe;
        _app.Tap(Top._barToggles[2].rectTransform);
        _app.Host.RunFor(1.5);
        Assert.Equal(2, Top._scrollSnapPanel!.CurrentPanel);
        // Arriving has been reported once and leaving not yet; going back to panel 0 below adds
        // the leaving call without a second arrival.
        Assert.Equal((1, 0), (probe.panelChangedCount, probe.switchedCount));
        _app.Tap(Top._barToggles[0].rectTransform);
        _app.Host.RunFor(1.5);
        Assert.Equal(0, Top._scrollSnapPanel.CurrentPanel);
        Assert.Equal((1, 1), (probe.panelChangedCount, probe.switchedCount));
    }

    [Fact]
    public void TheSelectedBarButtonGrowsAndTappingItAgainMakesNoSound()
    {
        _app.Tap(Top._barToggles[1].rectTransform);
        _app.Host.RunFor(1);
        Assert.Equal([SEType.CommonSelect], _sounds);
        var bar = Top.GetComponentInChildren<NavigationBarController>()!;
        // Compared to two decimals, since the button reaches its size by a movement over time.
        Assert.Equal(NavigationBarController.localScaleMax, bar.buttons[1].localScale.X, 2);
        Assert.Equal(1f, bar.buttons[0].localScale.X, 2);
        _app.Tap(Top._barToggles[1].rectTransform);
        // Still the one sound from the first tap, because the button was already selected.
        Assert.Single(_sounds);
    }

    [Fact]
    public void SwipingSelectsThePanelsBarButton()
    {
        // Sets the strip's target directly in place of a drag, so the bar has to follow the strip
        // and not the other way round.
        Top._scrollSnapPanel!.TargetPanel = 4;
        _app.Host.RunFor(1.5);
        Assert.True(Top._barToggles[4].isOn);
        Assert.False(Top._barToggles[0].isOn);
    }

    [Fact]
    public void TheHomePanelShowsNoDataWhenTheWeatherFails()
    {
        var home = (HomePanelController)Top._panels[0];
        Assert.Equal(HomePanelController.noDataString, home._temperatureText!.text);
        Assert.Equal(HomePanelController.noDataString, home._humidityText!.text);
    }

    [Fact]
    public void TheTickerShowsTheSameSingleTitleAgainAfterItsRest()
    {
        var home = (HomePanelController)Top._panels[0];
        // With the constructor's half second, the ticker has had 2.7 seconds. It has then wrapped
        // from its only title back to the same one and is in the Count phase again.
        _app.Host.RunFor(2.2);
        Assert.Equal("お知らせ", home.tickerText);
        Assert.Equal(HomePanelController.eScroolPhase.Count, home.scroolPhase);
    }
}

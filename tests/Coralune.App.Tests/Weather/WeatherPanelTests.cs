/*
 * Drives the weather panel inside the running top scene and checks what it shows, hides, asks for
 * and plays. The constructor sets up clock, user, comment lines and fake requests, then loads the
 * scene. Tests fill the answers of RecordedWeatherRequests, move to the panel or tap, release the
 * answers and let the host run so that animations finish. They cover the greeting character, the
 * overview of major cities, and the detail view of one city.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Tests.Shell;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Weather;

/// <summary>The weather panel in the real top scene, its requests recorded and answered when the test says.</summary>
public sealed class WeatherPanelTests : IDisposable
{
    // A Friday.
    private static readonly DateTime Friday = new(2025, 7, 4, 10, 0, 0, DateTimeKind.Local);

    private readonly AppFixture _app = new();
    private readonly RecordedWeatherRequests _weather = new();
    /// <summary>
    /// Collects each sound effect played from the moment the constructor subscribes, in order.
    /// </summary>
    private readonly List<SEType> _sounds = new();

    /// <summary>
    /// The order matters: clock, fake requests, user and comment lines must be in place before the
    /// scene loads, because the panel already makes requests while the scene starts.
    /// </summary>
    public WeatherPanelTests()
    {
        var clock = new DeviceClock();
        clock.Set(new DateTimeOffset(Friday));
        new AppServices { Clock = clock, Random = new Random(7) }.Install(_app.World);
        _app.World.Services.Set<IHomeRequests>(new QuietHome());
        _app.World.Services.Set<IWeatherRequests>(_weather);
        var users = UserDataManager.instance!;
        users.isUserAgreement = true;
        // 1100 is the code that the provider's city 2128295 maps to, so the user's own city is
        // also the major city Sapporo.
        users.cityId = 1100;
        users.cityName = "札幌市";
        // One line fits any weather; the other needs kind 6, which is rain, and carries a visual
        // id, 99, that has no visual of its own. A rainy answer thus tests both the ranking and
        // the fallback.
        MasterDataManager.instance.SetWeatherComments(JsonWire.Deserialize<WeatherComments>("""
            {"contents":[
             {"weather_comment_id":1,"kind":0,"timeframe":0,"month":0,"day":0,"day_of_week":0,"visual_id":4,"comment":"いつでも言うこと","voice_id":0,"animation_id":0},
             {"weather_comment_id":2,"kind":6,"timeframe":0,"month":0,"day":0,"day_of_week":0,"visual_id":99,"comment":"雨の日のひとこと","voice_id":0,"animation_id":0}]}
            """));
        SoundManager.instance!.sePlayed += _sounds.Add;
        _app.Scenes.Register(TopScene.SceneName, TopScene.Build);
        _app.LoadSingle(TopScene.SceneName);
        _app.Host.RunFor(0.5);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Keeps the home panel out of the way: its weather request fails at once and its news are
    /// empty, so nothing from it lands in the recorded weather requests.
    /// </summary>
    private sealed class QuietHome : IHomeRequests
    {
        public void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) => onFailure();

        public void GetLatestNews(Action<NewsDataList> onSuccess) => onSuccess(new NewsDataList());

        public HomePanelController.Character GetTopCharacter() => HomePanelController.Character.None;
    }

    private static TopScene Top => EngineObject.FindObjectOfType<TopScene>()!;

    /// <summary>
    /// Index 2 is the same position that ShowPanel moves to.
    /// </summary>
    private static WeatherForecastPanelController Panel => (WeatherForecastPanelController)Top._panels[2];

    private void ShowPanel()
    {
        // The panel change is animated; the simulated time lets it finish before a test looks at
        // the result.
        Top.MoveToPanel(2);
        _app.Host.RunFor(1.5);
    }

    /// <summary>
    /// The condition id matters for icons such as 10d, where it separates kinds of rain; the
    /// default 800 suits tests that only need an icon.
    /// </summary>
    private static CurrentWeatherData Record(int providerCity, string icon, float temp, int condition = 800) =>
        new() { id = providerCity, weather = [new WeatherData { id = condition, icon = icon }], main = new MainWeatherData { temp = temp, humidity = 50 } };

    /// <summary>
    /// The first entry is one hour after the clock, at 11:00. Temperatures start at 20.5 and rise
    /// by one, so they test rounding to even: 20.5 shows "20" and 21.5 shows "22".
    /// </summary>
    private static HourlyWeatherDataList Hours(int count, float pop = 0.3f) => new()
    {
        list = Enumerable.Range(0, count).Select(i => new HourlyWeatherData
        {
            dt = (int)new DateTimeOffset(Friday).AddHours(i + 1).ToUnixTimeSeconds(),
            main = new MainWeatherData { temp = 20.5f + i },
            weather = [new WeatherData { id = 500, icon = "10d" }],
            pop = pop,
        }).ToList(),
    };

    [Fact]
    public void TheHeaderShowsTodaysDateAndTheFirstLetterOfItsJapaneseWeekday()
    {
        Assert.Equal("7/4", Panel.date!.text);
        Assert.Equal("(金)", Panel.dayOfWeek!.text);
    }

    [Fact]
    public void LandingOnThePanelClearsTheBingoMissionAndGreetsWithALineForTheUsersWeather()
    {
        var card = MissionBingoData.CreateEmpty();
        // The mission in this cell is met by showing the Meru scene, so landing on the panel
        // should be enough to clear it.
        card.masuArray[2].bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.ShowScene, condition_parameter = (int)eShowSceneType.Meru };
        card.masuArray[2].masuType = (int)eMasuType.Progress;
        UserDataManager.instance!.SetMissionBingoData(card);
        // Fills the answer in advance; the panel receives it only when AnswerAll runs.
        _weather.Current.SetCurrentWeatherData(Friday, 1100, Record(2128295, "10d", 18, 501));

        ShowPanel();
        Assert.Contains("current 1100", _weather.Requests);
        // The request is out but unanswered, and the character must stay hidden until the weather
        // is known.
        Assert.False(Panel.charaRoot!.activeSelf);
        _weather.AnswerAll();
        _app.Host.RunFor(1);

        Assert.Equal((int)eMasuType.Clear, UserDataManager.instance.bingo.masuArray[2].masuType);
        // The cleared mission must also have been stored, not just changed in memory.
        Assert.True(PlayerPrefs.GetString(PlayerPrefsKey.MissionBingo, "").Length > 0);
        // The rain line outranks the line for any weather; its unknown visual id shows Chara13 with the left bubble.
        Assert.Equal("雨の日のひとこと", Panel.speechLeftText!.text);
        Assert.True(Panel.speechLeft!.activeSelf);
        Assert.False(Panel.speechRight!.activeSelf);
        // Exactly one character object may be active, so switching one on must leave the others
        // off.
        Assert.Equal([WeatherForecastPanelController.eCharacter.Chara13],
            Enum.GetValues<WeatherForecastPanelController.eCharacter>().Where(c => Panel.weatherCharacter[(int)c].activeSelf));
        // After a second the entrance is over: fully opaque and back at its resting height.
        Assert.Equal(1f, Panel.charaCanvasGroup!.alpha, 3);
        Assert.Equal(0f, Panel.charaRoot.rectTransform.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// The id is not simply the character's number: 53 gives Chara15 and 56 gives Chara18. An
    /// unknown id such as 99 falls back to Chara13 with the left bubble.
    /// </summary>
    [Theory]
    [InlineData(4, WeatherForecastPanelController.eCharacter.Chara04, false)]
    [InlineData(1, WeatherForecastPanelController.eCharacter.Chara01, true)]
    [InlineData(53, WeatherForecastPanelController.eCharacter.Chara15, false)]
    [InlineData(56, WeatherForecastPanelController.eCharacter.Chara18, false)]
    [InlineData(99, WeatherForecastPanelController.eCharacter.Chara13, true)]
    public void AVisualIdPicksItsVisualAndBubble(int visualId, WeatherForecastPanelController.eCharacter visual, bool left) =>
        Assert.Equal(new WeatherForecastPanelController.CharaData(visual, left), Panel.CharaOf(visualId));

    [Fact]
    public void LeavingThePanelHidesMeruAndReturningGreetsAnew()
    {
        _weather.AnswerAtOnce = true;
        ShowPanel();
        Assert.True(Panel.charaRoot!.activeSelf);
        Top.MoveToPanel(1);
        _app.Host.RunFor(1.5);
        Assert.False(Panel.charaRoot.activeSelf);
        Assert.False(Panel.speechLeft!.activeSelf || Panel.speechRight!.activeSelf);
        // Counted before returning, since the earlier visit has already asked; coming back must
        // add exactly one request.
        var asked = _weather.Requests.Count(r => r == "current 1100");
        ShowPanel();
        Assert.True(Panel.charaRoot.activeSelf);
        Assert.Equal(asked + 1, _weather.Requests.Count(r => r == "current 1100"));
    }

    [Fact]
    public void AnOverviewAnswerFillsOnlyTheCitiesItHoldsAndAnUnknownKindHidesTheIcon()
    {
        // The ids are Osaka and Sapporo. Sapporo's icon "xx" is no known code, so its weather
        // becomes None.
        _weather.Major.SetData(Friday, [Record(1853909, "04d", 21.5f), Record(2128295, "xx", 9)]);
        // The overview request is already waiting after the scene start, so this test need not
        // move to the panel.
        _weather.AnswerAll();
        var items = Panel.weatherOverviewList.ToDictionary(i => i.city);
        Assert.Equal([Const.WeatherMajorCity.Sapporo, Const.WeatherMajorCity.Osaka], items.Values.Where(i => i.gameObject.activeSelf).Select(i => i.city).Order());
        var osaka = items[Const.WeatherMajorCity.Osaka];
        // 21.5 lies halfway and rounds to the even 22.
        Assert.Equal("22", osaka.temprature!.text);
        Assert.Equal(("大阪", 27100, Const.Weather.Cloudy), (osaka.mParam!.city_name, osaka.mParam.city_id, osaka.mParam.weather));
        Assert.True(osaka.weatherIcon!.gameObject.activeSelf);
        Assert.Equal(120f, osaka.weatherIcon.rectTransform.sizeDelta.X);
        // The city itself stays listed; only its icon is hidden, and a warning is logged.
        Assert.False(items[Const.WeatherMajorCity.Sapporo].weatherIcon!.gameObject.activeSelf);
        Assert.True(_app.Logged(LogLevel.Warning, "Noneのアイコンは存在しません。"));
    }

    [Fact]
    public void ChoosingACitySlidesItsDetailInWithAsManyHoursAndDaysAsTheAnswerHolds()
    {
        // Sapporo must be in the overview answer, or its item would be inactive and could not be
        // tapped.
        _weather.Major.SetData(Friday, [Record(2128295, "01d", 9)]);
        _weather.Current.SetCurrentWeatherData(Friday, 1100, Record(2128295, "13n", -0.4f, 601));
        _weather.Hourly = _ => Hours(30);
        // The days start two days after Friday, so the first is Sunday 6 July; 2.5 degrees shows
        // as "2" and 0.76 as "76".
        _weather.Daily = _ => new DailyWeatherDataList
        {
            list = Enumerable.Range(0, 3).Select(i => new DailyWeatherData
            {
                dt = (int)new DateTimeOffset(Friday).AddDays(i + 2).ToUnixTimeSeconds(),
                temp = new DailyTemp { day = 2.5f },
                weather = [new WeatherData { id = 800, icon = "01d" }],
                pop = 0.76f,
            }).ToList(),
        };
        ShowPanel();
        _weather.AnswerAll();
        // Drops the requests made so far, so the next check sees just those caused by the tap.
        _weather.Requests.Clear();
        var sapporo = Panel.weatherOverviewList.Single(i => i.city == Const.WeatherMajorCity.Sapporo);
        _app.Tap(sapporo.rectTransform);
        Assert.Equal(["current 1100", "hourly 1100", "daily 1100"], _weather.Requests);
        Assert.Equal("札幌", Panel.localLocation!.text);
        // The daily answer arrives first and the current one last; the detail must come out
        // complete in any case.
        _weather.AnswerAll(reverse: true);
        _app.Host.RunFor(1);

        Assert.True(Panel.isDetailShown);
        Assert.Equal(0f, Panel.weatherOverviewPanel!.alpha, 3);
        // -0.4 degrees shows as "0" without a minus sign. The chance of rain, 30, comes from the
        // hourly forecast, as the current record sets none.
        Assert.Equal(("0", "雪", "30"), (Panel.localTemperature!.text, Panel.localWeatherDescription!.text, Panel.localChangeOfRain!.text));
        Assert.Equal("Snow", Panel.localWeatherIcon!.name);
        // The answer holds 30 hours, but only 25 items are shown.
        Assert.Equal(25, Panel.hourlyItems.Count(i => i.gameObject.activeSelf));
        var first = Panel.hourlyItems[0];
        Assert.Equal(("11:00", "20", "30"), (first.hour!.text, first.temprature!.text, first.rainyPercent!.text));
        Assert.Equal(Const.Weather.Rain, first.mParam!.weather);
        Assert.Equal("22", Panel.hourlyItems[1].temprature!.text);
        // Seven day items exist; those beyond the three answered days must be switched off.
        Assert.Equal([true, true, true, false, false, false, false], Panel.weeklyItems.Select(i => i.gameObject.activeSelf));
        var sunday = Panel.weeklyItems[0];
        Assert.Equal(("6", "日", "2", "76"), (sunday.day!.text, sunday.dayOfWeek!.text, sunday.temprature!.text, sunday.rainyPercent!.text));
        Assert.Contains(SEType.CommonSelect, _sounds);

        Panel.OnBtnBackClicked();
        _app.Host.RunFor(1);
        Assert.False(Panel.isDetailShown);
        Assert.Equal(1f, Panel.weatherOverviewPanel.alpha, 3);
        Assert.Equal(SEType.CommonCancel, _sounds[^1]);
    }

    [Fact]
    public void TheOwnCityButtonAsksForTheUsersCityAndLateAnswersOfAnEarlierChoiceAreDropped()
    {
        ShowPanel();
        // Empties the queue, so that only the requests of the two choices below are waiting.
        _weather.AnswerAll();
        // The two cities differ in their chance of rain, which shows whose answer ended up on
        // screen: 50 for the user's city, 90 for Osaka.
        _weather.Hourly = id => Hours(2, id == 1100 ? 0.5f : 0.9f);
        Panel.SetWeatherSelected(new WeatherOverviewItem.Param { city_id = 27100, city_name = "大阪" });
        _app.Tap(Panel.myPlaceLabel!.rectTransform);
        Assert.Equal("札幌市の天気", Panel.myPlaceLabel.text);
        Assert.Equal("札幌市", Panel.localLocation!.text);
        Assert.Contains("hourly 1100", _weather.Requests);
        // In reverse order the answers for 1100 come first and Osaka's arrive afterwards. If they
        // were not dropped, "90" would replace "50".
        _weather.AnswerAll(reverse: true);
        Assert.Equal("50", Panel.localChangeOfRain!.text);
        Assert.Equal(2, Panel.hourlyItems.Count(i => i.gameObject.activeSelf));
    }
}

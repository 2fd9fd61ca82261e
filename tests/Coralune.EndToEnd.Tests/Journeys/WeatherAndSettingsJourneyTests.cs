/*
 * Checks the weather panel and the settings, both through robot scripts and by looking at the
 * app's objects and at the service. Each test first runs fresh-install.robot, so its own script
 * starts from a registered user. The weather test hooks into its run twice: the started callback
 * subscribes to voices and notes the bingo square, and the ended callback compares them with what
 * the panel then shows. The settings tests look at the requests sent, and one also asks the
 * service for the stored city.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Weather;
using Coralune.Engine.Platform;
using Coralune.Server.Content;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.EndToEnd.Tests.Journeys;

public sealed class WeatherAndSettingsJourneyTests
{
    private static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00");

    /// <summary>The first morning from <paramref name="from"/> whose bingo card has the mission of looking at the forecast.</summary>
    private static DateTimeOffset DayWithTheWeatherMission(DateTimeOffset from)
    {
        var pool = new BingoPool(Path.Combine(Installation.RepoRoot, "content", "bingo.json"));
        for (var day = from; day < from.AddYears(1); day = day.AddDays(1))
        {
            // The date is taken at the value's own offset, with no conversion to UTC or the
            // machine's zone: 09:00 +09:00 on May 1 gives May 1.
            if (pool.CardOf(DateOnly.FromDateTime(day.DateTime)).bingo_details.Any(d => d.condition_type == 1 && d.condition_parameter == 3))
                return day;
        }
        // Fails with a clear message if the bingo content has no such day within a year, instead
        // of letting the test fail later on a missing square.
        throw new InvalidOperationException("天気予報を見るミッションのある日がありません。");
    }

    [Fact]
    public async Task TheWeatherPanelGreetsShowsTheCitiesAndACitysForecastAndClearsTheBingoMission()
    {
        await using var install = await Installation.CreateAsync(DayWithTheWeatherMission(Morning));
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);
        var voices = new List<int>();
        int? squareBefore = null;

        var result = install.Run("weather-panel.robot", out var log,
            started: _ =>
            {
                // Subscribed as the run starts, so the list holds the voices played from then on
                // when the ended callback searches it.
                SoundManager.instance!.voicePlayed += voices.Add;
                squareBefore = WeatherSquare()?.masuType;
            },
            ended: _ =>
            {
                var panel = EngineObject.FindObjectOfType<WeatherForecastPanelController>()!;
                // Items are counted by whether they are active, so inactive ones in the arrays do
                // not matter.
                Assert.Equal(25, panel.hourlyItems.Count(i => i.gameObject.activeSelf));
                Assert.Equal(7, panel.weeklyItems.Count(i => i.gameObject.activeSelf));
                Assert.Equal("東京都", panel.localLocation!.text);
                // The greeting is in either the left or the right bubble; the active one decides
                // which text is read.
                var said = panel.speechLeft!.activeSelf ? panel.speechLeftText!.text : panel.speechRightText!.text;
                // The sheet line is found by the shown text, and exactly one must match. Its
                // voice_id then ties the text to a voice that was really played.
                var line = Assert.Single(MasterDataManager.instance.weatherComments!.contents, c => c.comment == said);
                Assert.Contains(line.voice_id, voices);
                Assert.Equal((int)eMasuType.Clear, WeatherSquare()!.masuType);
            });

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Together with the check in the ended callback this shows that the square changed during
        // the run and was not clear from the start.
        Assert.NotEqual((int)eMasuType.Clear, squareBefore);
        var weather = install.Requests().Where(r => r.Path.StartsWith("/api/weather/", StringComparison.Ordinal)).Select(r => r.Path).ToList();
        // The two forecasts use different ids: the hourly one asks for 1100, the sixteen-day one
        // for 13000.
        Assert.Contains(weather, p => p.Contains("city_id=1100&type=hourly-forecast", StringComparison.Ordinal));
        Assert.Contains(weather, p => p.Contains("city_id=13000&type=forecast16", StringComparison.Ordinal));

        // Searches the card anew at each call, so the readings before and after come from the
        // squares as they are at that moment. Null when the card has no such square.
        static MissionBingoMasu? WeatherSquare() => UserDataManager.instance!.bingo.masuArray.FirstOrDefault(m =>
            m.bingoDetail is { condition_type: (int)eBingoMasuClearType.ShowScene, condition_parameter: (int)eShowSceneType.Meru });
    }

    [Fact]
    public async Task SettingsSearchesChoosesTheCityOnceOpensTheInquiryAndThePoliciesAndAnswersTheBackKey()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);
        install.Service.RequestLog.Clear();

        var result = install.Run("settings.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Chosen twice, sent once.
        Assert.Single(install.Requests(), r => r.Method == "PUT" && r.Path == "/api/users/");
        // The whole list is compared, so opening the support page twice, or any other page, would
        // fail.
        Assert.Equal(["https://example.com/coralune-daily/support"], install.OpenedPages);
        // Asks the service directly with the token the app saved, which shows that the city was
        // stored there and not only displayed.
        using var http = new HttpClient { BaseAddress = new Uri(Coralune.App.Client.Config.HostUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Token", PlayerPrefs.GetString(PlayerPrefsKey.UserToken, ""));
        using var user = JsonDocument.Parse(await http.GetStringAsync("/api/users/"));
        Assert.Equal(1100, user.RootElement.GetProperty("city_id").GetInt32());

        // A further start on the same installation, after the city was chosen, with its own script
        // to judge the screen.
        var later = install.Run("home-city.robot", out var laterLog);
        Assert.True(later.ExitCode == 0, later + "\n" + laterLog);
    }

    [Fact]
    public async Task ACityTheServiceFailedToStoreIsNotShownAfterTheRestart()
    {
        await using var install = await Installation.CreateAsync(Morning);
        Assert.Equal(0, install.Run("fresh-install.robot", out _).ExitCode);

        var result = install.Run("settings-city-fault.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Requests(), r => r.Method == "GET" && r.Path == "/api/users/");
    }
}

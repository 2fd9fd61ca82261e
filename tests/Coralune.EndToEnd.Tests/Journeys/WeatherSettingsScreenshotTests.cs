namespace Coralune.EndToEnd.Tests.Journeys;

// A class of its own, so this long windowed run goes side by side with the others.
public sealed class WeatherSettingsScreenshotTests
{
    private static readonly string[] s_kinds = ["Sunny", "FewClouds", "Cloudy", "HeavyRain", "LightRain", "Rain", "Thunder", "Snow", "Fog"];

    // A Wednesday morning: no weekday or holiday line outranks the weather's own lines, so Meru speaks of each kind.
    [Fact]
    public async Task TheWeatherPanelInEachKindAndTheSettingsPagesArePictured()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var shots = ScreenshotJourneyTests.Shots("weather-settings");

        await ScreenshotJourneyTests.RunWindowedAsync("weather-settings-shots.robot", "2027-05-12T10:00:00+09:00", shots);

        var names = new[] { "weather-overview", "weather-detail", "settings-menu", "settings-city-search", "settings-city-dialog", "transfer-code", "transfer-enter", "inquiry" }
            .Concat(s_kinds.SelectMany(k => new[] { "weather-" + k, $"weather-{k}-detail" }));
        foreach (var name in names)
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
    }
}

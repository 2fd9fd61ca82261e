using System.Globalization;

namespace Coralune.EndToEnd.Tests.Journeys;

// App windows of their own, beside the in-process tests and the other windowed runs.
[Collection(nameof(WeatherSettingsScreenshotTests))]
public sealed class WeatherSettingsScreenshotTests
{
    private static readonly string[] s_kinds = ["Sunny", "FewClouds", "Cloudy", "HeavyRain", "LightRain", "Rain", "Thunder", "Snow", "Fog"];

    // A Wednesday morning: no weekday or holiday line outranks the weather's own lines, so Meru speaks of each kind.
    private const string Wednesday = "2027-05-12T10:00:00+09:00";

    private static string SizeName((int Width, int Height) size) => string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    [Fact]
    public async Task TheWeatherPanelInEachKindAndTheSettingsPagesArePictured()
    {
        if (!WindowedApp.HasDisplay)
            return;
        var shots = WindowedApp.Shots("weather-settings");
        // The wide window only: two windows at a time keep the load of this run near the others'.
        (int Width, int Height)[] other = [(1280, 800)];

        // Every kind at the default size; the main screens again in a wide window, side by side.
        await Task.WhenAll(other.Select(size => WindowedApp.RunAsync("weather-settings-sizes.robot", Wednesday, Path.Combine(shots, SizeName(size)), "--window-size", SizeName(size)))
            .Append(WindowedApp.RunAsync("weather-settings-shots.robot", Wednesday, shots)));

        var names = new[] { "weather-overview", "weather-detail", "settings-menu", "settings-city-search", "settings-city-dialog", "transfer-code", "transfer-enter", "inquiry" };
        foreach (var name in names.Concat(s_kinds.SelectMany(k => new[] { "weather-" + k, $"weather-{k}-detail" })))
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), name);
        foreach (var size in other)
        {
            foreach (var name in names.Where(n => n != "settings-city-dialog"))
                Assert.True(File.Exists(Path.Combine(shots, SizeName(size), name + ".png")), SizeName(size) + " " + name);
        }
    }
}

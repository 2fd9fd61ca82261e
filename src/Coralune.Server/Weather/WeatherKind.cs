namespace Coralune.Server.Weather;

/// <summary>The nine kinds of weather the app tells apart, under the names the app gives them.</summary>
public enum WeatherKind
{
    Sunny = 1,
    FewClouds = 2,
    Cloudy = 3,
    HeavyRain = 4,
    LightRain = 5,
    Rain = 6,
    Thunder = 7,
    Snow = 8,
    Fog = 9,
}

public static class WeatherKinds
{
    /// <summary>The word that switches forcing off, on the command line and in storage.</summary>
    public const string Off = "off";

    /// <summary>One provider condition the app reads as the kind: id, group, description and icon without d/n.</summary>
    public static (int Id, string Main, string Description, string Icon) Condition(WeatherKind kind) => kind switch
    {
        WeatherKind.Sunny => (800, "Clear", "clear sky", "01"),
        WeatherKind.FewClouds => (801, "Clouds", "few clouds", "02"),
        WeatherKind.Cloudy => (804, "Clouds", "overcast clouds", "04"),
        WeatherKind.HeavyRain => (502, "Rain", "heavy intensity rain", "10"),
        WeatherKind.LightRain => (300, "Drizzle", "light intensity drizzle", "09"),
        WeatherKind.Rain => (501, "Rain", "moderate rain", "10"),
        WeatherKind.Thunder => (211, "Thunderstorm", "thunderstorm", "11"),
        WeatherKind.Snow => (601, "Snow", "snow", "13"),
        WeatherKind.Fog => (741, "Fog", "fog", "50"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static bool IsWet(WeatherKind kind) => kind is WeatherKind.HeavyRain or WeatherKind.LightRain or WeatherKind.Rain or WeatherKind.Thunder or WeatherKind.Snow;

    /// <summary>A kind by its name (any case), or "off" for none; false for anything else.</summary>
    public static bool TryParse(string? text, out WeatherKind? kind)
    {
        kind = null;
        if (string.Equals(text, Off, StringComparison.OrdinalIgnoreCase))
            return true;
        if (Enum.TryParse<WeatherKind>(text, true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(text, out _))
        {
            kind = parsed;
            return true;
        }
        return false;
    }

    public static string Name(WeatherKind? kind) => kind?.ToString() ?? Off;
}

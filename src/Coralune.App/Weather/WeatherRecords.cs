/*
 * Holds the shapes of the weather answers: single records for current, hourly and daily weather,
 * and list wrappers around them. Static helpers beside the fields turn raw values into what the
 * app uses: an icon code into Japanese text, a temperature into a whole number, a provider city
 * number into a municipal code.
 */
using Coralune.App.Data;

namespace Coralune.App.Weather;

/// <summary>One weather condition in the provider's layout.</summary>
public sealed class WeatherData
{
    public int id;
    public string main = "";
    public string icon = "";

    public string japaneseDescription => GetWeatherTextJapanese(icon);

    /// <summary>
    /// Day (d) and night (n) icons share one text, so "01d" and "01n" both give 晴れ. Null or an
    /// unlisted code gives an empty string.
    /// </summary>
    public static string GetWeatherTextJapanese(string? icon) => icon switch
    {
        "01d" or "01n" => "晴れ",
        "02d" or "02n" => "晴れ時々曇り",
        "03d" or "03n" or "04d" or "04n" => "曇り",
        "09d" or "09n" => "小雨",
        "10d" or "10n" => "雨",
        "11d" or "11n" => "雷",
        "13d" or "13n" => "雪",
        "50d" or "50n" => "霧",
        _ => "",
    };
}

/// <summary>
/// TemperatureText sends halves to the even neighbour: 2.5 gives "2" and 3.5 gives "4". The cast to
/// int drops a negative zero, so -0.4 gives "0".
/// </summary>
public sealed class MainWeatherData
{
    public float temp;
    public float temp_min;
    public float temp_max;
    public int humidity;

    /// <summary>The temperature rounded halves to even, as the screens show it.</summary>
    public static string TemperatureText(float temp) => ((int)Math.Round(temp, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class DailyTemp
{
    public float day;
    public float min;
    public float max;
}

public sealed class CurrentWeatherData
{
    public const int DefaultCity = (int)Const.WeatherMajorCity.Tokyo;

    public int id;
    public List<WeatherData> weather = [];
    public MainWeatherData main = new();

    /// <summary>
    /// Looked up from id on each read, so it follows a change of id.
    /// </summary>
    public int city => GetCity(id);

    /// <summary>The municipal code of a provider city number; anything unknown counts as Tokyo.</summary>
    public static int GetCity(int weatherCityId) =>
        Const.ProviderCityToMajorCity.TryGetValue(weatherCityId, out var city) ? (int)city : DefaultCity;
}

public sealed class HourlyWeatherData
{
    public int dt;
    public MainWeatherData main = new();
    public List<WeatherData> weather = [];
    public float pop;
}

public sealed class DailyWeatherData
{
    public int dt;
    public DailyTemp temp = new();
    public MainWeatherData main = new();
    public List<WeatherData> weather = [];
    public float pop;
}

public sealed class HourlyWeatherDataList
{
    public List<HourlyWeatherData> list = [];
}

public sealed class DailyWeatherDataList
{
    public List<DailyWeatherData> list = [];
}

public sealed class MajorCityWeatherList
{
    public List<CurrentWeatherData> list = [];
}

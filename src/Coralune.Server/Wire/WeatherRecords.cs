// The public weather provider's layout, as far as the app reads it.
#pragma warning disable IDE1006
namespace Coralune.Server.Wire;

/// <summary>
/// Carries the weather answers that WeatherBuilder fills from the synthetic model, with times in
/// Unix seconds. Its current, hourly and daily records share the condition and main blocks, and
/// WeatherList wraps them; nothing here ties cnt to list, so the builder sets it after the last
/// add.
/// </summary>
public class WeatherData
{
    public int id;
    public string main = "";
    public string description = "";
    public string icon = "";
}

public class MainWeatherData
{
    public float temp;
    public float feels_like;
    public float temp_min;
    public float temp_max;
    public int pressure;
    public int humidity;
}

public class DailyTemp
{
    /// <summary>
    /// Taken at noon Japan time; morn, eve and night are the 06:00, 18:00 and 21:00 samples.
    /// </summary>
    public float day;
    public float min;
    public float max;
    public float night;
    public float eve;
    public float morn;
}

public class CurrentWeatherData
{
    /// <summary>
    /// The provider's city number, or 0 for a city outside the builder's major list.
    /// </summary>
    public int id;
    public string name = "";
    public long dt;
    /// <summary>
    /// Offset from UTC in seconds: 32400 is nine hours.
    /// </summary>
    public int timezone;
    public List<WeatherData> weather = [];
    public MainWeatherData main = new();
}

public class HourlyWeatherData
{
    public long dt;
    public MainWeatherData main = new();
    public List<WeatherData> weather = [];
    public float pop;
    public string dt_txt = "";
}

public class DailyWeatherData
{
    public long dt;
    public DailyTemp temp = new();
    public MainWeatherData main = new();
    public List<WeatherData> weather = [];
    public float pop;
}

public class WeatherList<T>
{
    public int cnt;
    public List<T> list = [];
}

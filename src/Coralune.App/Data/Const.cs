using System.ComponentModel;

namespace Coralune.App.Data;

/// <summary>Constants shared by several features.</summary>
public static partial class Const
{
    public const RewardType SubstituteRewardType = RewardType.Mocca;
    public const int SubstituteRewardId = 1;
    public const int SubstituteRewardAmount = 1000;

    public const string SmallWeatherIconPath = "WeatherIcon/WeatherIconSmall/{0}";
    public const string BigWeatherIconPath = "WeatherIcon/WeatherIconBig/{0}";
    public const string WeatherSimbolTemplatePath = "HomeWeatherSimbol/{0}/{1}";

    /// <summary>The app's weather kinds; a name is also the file name of its pictures.</summary>
    public enum Weather
    {
        None = 0,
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

    /// <summary>The eleven cities of the major-city view; the number is the city's id in the cities sheet.</summary>
    public enum WeatherMajorCity
    {
        [Description("札幌")] Sapporo = 1100,
        [Description("釧路")] Kushiro = 1206,
        [Description("仙台")] Sendai = 4100,
        [Description("秋田")] Akita = 5201,
        [Description("東京")] Tokyo = 13101,
        [Description("新潟")] Niigata = 15100,
        [Description("名古屋")] Nagoya = 23100,
        [Description("大阪")] Osaka = 27100,
        [Description("高知")] Kochi = 39201,
        [Description("福岡")] Fukuoka = 40130,
        [Description("那覇")] Naha = 47201,
    }

    /// <summary>The weather provider's city numbers of the major cities.</summary>
    public static readonly IReadOnlyDictionary<int, WeatherMajorCity> ProviderCityToMajorCity = new Dictionary<int, WeatherMajorCity>
    {
        [2128295] = WeatherMajorCity.Sapporo,
        [2129376] = WeatherMajorCity.Kushiro,
        [2111149] = WeatherMajorCity.Sendai,
        [2113126] = WeatherMajorCity.Akita,
        [1850144] = WeatherMajorCity.Tokyo,
        [1855431] = WeatherMajorCity.Niigata,
        [1856057] = WeatherMajorCity.Nagoya,
        [1853909] = WeatherMajorCity.Osaka,
        [1859146] = WeatherMajorCity.Kochi,
        [1863967] = WeatherMajorCity.Fukuoka,
        [1856035] = WeatherMajorCity.Naha,
    };

    /// <summary>The weather kind of a provider icon code; codes compare exactly, day and night alike.</summary>
    public static Weather GetWeatherByIcon(string? icon, int id) => icon switch
    {
        "01d" or "01n" => Weather.Sunny,
        "02d" or "02n" => Weather.FewClouds,
        "03d" or "03n" or "04d" or "04n" => Weather.Cloudy,
        "09d" or "09n" => Weather.LightRain,
        "10d" or "10n" => id is 502 or 503 or 504 ? Weather.HeavyRain : Weather.Rain,
        "11d" or "11n" => Weather.Thunder,
        "13d" or "13n" => Weather.Snow,
        "50d" or "50n" => Weather.Fog,
        _ => Weather.None,
    };
}

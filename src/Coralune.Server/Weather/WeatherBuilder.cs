using Coralune.Server.Content;
using Coralune.Server.Wire;

namespace Coralune.Server.Weather;

/// <summary>The four reads of the weather endpoint, in the public provider's layout, from the synthetic model.</summary>
public sealed class WeatherBuilder(MasterData master, SyntheticWeather model)
{
    /// <summary>The major cities: municipal code, provider city number and name.</summary>
    public static readonly IReadOnlyList<(int CityId, int ProviderId, string Name, double Lat, double Lon)> MajorCities =
    [
        (1100, 2128295, "Sapporo", 43.0642, 141.3469), (1206, 2129376, "Kushiro", 42.9849, 144.3820),
        (4100, 2111149, "Sendai", 38.2682, 140.8694), (5201, 2113126, "Akita", 39.7200, 140.1025),
        (13101, 1850144, "Tokyo", 35.6940, 139.7536), (15100, 1855431, "Niigata", 37.9161, 139.0364),
        (23100, 1856057, "Nagoya", 35.1815, 136.9066), (27100, 1853909, "Osaka", 34.6937, 135.5023),
        (39201, 1859146, "Kochi", 33.5597, 133.5311), (40130, 1863967, "Fukuoka", 33.5902, 130.4017),
        (47201, 1856035, "Naha", 26.2124, 127.6809),
    ];

    // Places that left the cities sheet: a user who chose one before keeps the weather of the place that took it over.
    private static readonly Dictionary<int, int> s_successors = new (int Former, int Successor)[]
    {
        // Hamamatsu's seven wards became three on 2024-01-01.
        (22131, 22138), (22132, 22138), (22133, 22138), (22134, 22138), (22135, 22139), (22136, 22139), (22137, 22140),
        // The northern-territory villages have no office of their own; Nemuro is the nearest city.
        (1695, 1223), (1696, 1223), (1697, 1223), (1698, 1223), (1699, 1223), (1700, 1223),
    }.ToDictionary(p => p.Former, p => p.Successor);

    public (double Lat, double Lon, int ProviderId, string Name) Place(int cityId)
    {
        if (!master.Cities.ContainsKey(cityId) && s_successors.TryGetValue(cityId, out var successor))
            cityId = successor;
        var major = MajorCities.FirstOrDefault(m => m.CityId == cityId);
        if (major.CityId != 0)
            return (major.Lat, major.Lon, major.ProviderId, major.Name);
        if (master.Cities.TryGetValue(cityId, out var c) && (c.Lat != 0 || c.Lon != 0))
            return (c.Lat, c.Lon, 0, c.Name);
        // Unknown or unplaced cities get Tokyo's weather rather than an error the app would loop on.
        var tokyo = MajorCities.First(m => m.CityId == 13101);
        return (tokyo.Lat, tokyo.Lon, tokyo.ProviderId, tokyo.Name);
    }

    public CurrentWeatherData Current(int cityId, DateTimeOffset now)
    {
        var p = Place(cityId);
        var s = model.At(p.Lat, p.Lon, now);
        return new CurrentWeatherData
        {
            id = p.ProviderId,
            name = p.Name,
            dt = now.ToUnixTimeSeconds(),
            timezone = 32400,
            weather = [SyntheticWeather.Data(s)],
            main = SyntheticWeather.MainData(s, s.Temp - 1, s.Temp + 1),
        };
    }

    /// <summary>48 hourly steps from the next full hour.</summary>
    public WeatherList<HourlyWeatherData> Hourly(int cityId, DateTimeOffset now)
    {
        var p = Place(cityId);
        var start = new DateTimeOffset(now.UtcDateTime.Date.AddHours(now.UtcDateTime.Hour + 1), TimeSpan.Zero);
        var list = new WeatherList<HourlyWeatherData>();
        for (var i = 0; i < 48; i++)
        {
            var t = start.AddHours(i);
            var s = model.At(p.Lat, p.Lon, t);
            list.list.Add(new HourlyWeatherData
            {
                dt = t.ToUnixTimeSeconds(),
                main = SyntheticWeather.MainData(s, s.Temp, s.Temp),
                weather = [SyntheticWeather.Data(s)],
                pop = s.Pop,
                dt_txt = SyntheticWeather.DtText(t),
            });
        }
        list.cnt = list.list.Count;
        return list;
    }

    /// <summary>16 days from today (Japan time), each at local noon, with the day's worst weather and highest chance of rain.</summary>
    public WeatherList<DailyWeatherData> Daily(int cityId, DateTimeOffset now)
    {
        var p = Place(cityId);
        var japan = now.ToOffset(TimeSpan.FromHours(9));
        var day0 = new DateTimeOffset(japan.Date, TimeSpan.FromHours(9));
        var list = new WeatherList<DailyWeatherData>();
        for (var d = 0; d < 16; d++)
        {
            var samples = Enumerable.Range(0, 8).Select(h => model.At(p.Lat, p.Lon, day0.AddDays(d).AddHours(h * 3))).ToList();
            var noon = model.At(p.Lat, p.Lon, day0.AddDays(d).AddHours(12));
            var worst = samples.OrderByDescending(Severity).First();
            var shown = Severity(worst) > Severity(noon) + 1 ? worst with { Icon = worst.Icon[..2] + "d" } : noon;
            list.list.Add(new DailyWeatherData
            {
                dt = day0.AddDays(d).AddHours(12).ToUnixTimeSeconds(),
                temp = new DailyTemp
                {
                    day = noon.Temp,
                    min = samples.Min(s => s.Temp),
                    max = samples.Max(s => s.Temp),
                    night = samples[7].Temp,
                    eve = samples[6].Temp,
                    morn = samples[2].Temp,
                },
                main = SyntheticWeather.MainData(noon, samples.Min(s => s.Temp), samples.Max(s => s.Temp)),
                weather = [SyntheticWeather.Data(shown)],
                pop = samples.Max(s => s.Pop),
            });
        }
        list.cnt = list.list.Count;
        return list;
    }

    public WeatherList<CurrentWeatherData> Major(DateTimeOffset now)
    {
        var list = new WeatherList<CurrentWeatherData>();
        foreach (var m in MajorCities)
            list.list.Add(Current(m.CityId, now));
        list.cnt = list.list.Count;
        return list;
    }

    private static int Severity(SyntheticWeather.Sample s) => s.Icon[..2] switch
    {
        "11" => 8,
        "13" => 7,
        "10" => s.ConditionId >= 502 ? 6 : 5,
        "09" => 4,
        "50" => 3,
        "04" or "03" => 2,
        "02" => 1,
        _ => 0,
    };
}

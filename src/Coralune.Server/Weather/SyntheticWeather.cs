using System.Globalization;
using Coralune.Server.Wire;

namespace Coralune.Server.Weather;

/// <summary>
/// Plausible Japanese weather without a provider: temperature from latitude, season and hour; cloud and rain from
/// noise smooth in time and in space, with a rainy season, summer thunder, winter snow in the north and morning fog.
/// The same place and hour always give the same weather, and towns a few kilometres apart share their sky.
/// </summary>
public sealed class SyntheticWeather
{
    private static readonly TimeSpan s_japan = TimeSpan.FromHours(9);

    // Weather systems span a few hundred kilometres: noise knots lie this many degrees apart.
    private const double KnotSpacingDegrees = 4.0;

    // A forecast covers a district rather than a point: every place in one cell of this size shares the same sky,
    // so a prefecture's office and its capital's a few kilometres off never disagree.
    private const double CellDegrees = 0.5;

    // Blending four places' noise narrows its spread; widening it again keeps rain and clear skies as frequent as in one series.
    private const double SpatialContrast = 1.5;

    public sealed record Sample(float Temp, int Humidity, float Pop, int ConditionId, string Main, string Description, string Icon);

    public Sample At(double lat, double lon, DateTimeOffset time)
    {
        var local = time.ToOffset(s_japan);
        var hours = time.ToUnixTimeSeconds() / 3600.0;
        var doy = local.DayOfYear + local.Hour / 24.0;
        var season = Math.Cos(2 * Math.PI * (doy - 25) / 365.25); // 1 in late January, -1 in late July
        var mean = 23.5 - 0.75 * (lat - 26);
        var amplitude = 5 + 0.45 * Math.Max(0, lat - 26);
        var hourOfDay = local.Hour + local.Minute / 60.0;
        var daily = 3.5 * Math.Cos(2 * Math.PI * (hourOfDay - 14) / 24);

        var at = (CellCentre(lat) / KnotSpacingDegrees, CellCentre(lon) / KnotSpacingDegrees);
        var rainNoise = Smooth(0, at, hours / 9.0);
        var cloudNoise = Smooth(0x5A5A5A5A, at, hours / 7.0);
        var rainy = rainNoise + RainBias(local.Month, lat, lon);
        var temp = mean - amplitude * season + daily * (1 - 0.6 * Math.Clamp(rainy, 0, 1)) + 3 * (Smooth(0x1234567, at, hours / 30.0) - 0.5);

        var night = IsNight(hourOfDay, doy);
        var (id, main, description, icon) = Condition(rainy, cloudNoise, temp, local.Month, hourOfDay, Smooth(0x77777, at, hours / 5.0));
        var humidity = (int)Math.Clamp(Math.Round(55 + 35 * Math.Clamp(rainy, 0, 1) - 10 * season - (night ? -8 : 0)), 20, 100);
        var pop = (float)Math.Round(Math.Clamp((rainy - 0.4) / 0.5, 0, 1), 2);
        return new Sample((float)Math.Round(temp, 2), humidity, pop, id, main, description, icon + (night ? "n" : "d"));
    }

    private static double RainBias(int month, double lat, double lon) => month switch
    {
        6 or 7 when lat < 40 => 0.18, // the rainy season, not in Hokkaido
        9 => 0.08, // typhoons
        12 or 1 or 2 when lat > 36 && lon < 141 => 0.15, // snow on the Sea of Japan side
        12 or 1 or 2 => -0.12, // dry winter on the Pacific side
        _ => 0,
    };

    private static (int, string, string, string) Condition(double rainy, double cloud, double temp, int month, double hour, double extra)
    {
        if (rainy > 0.66)
        {
            if (temp <= 1.5)
                return rainy > 0.85 ? (601, "Snow", "snow", "13") : (600, "Snow", "light snow", "13");
            if (rainy > 0.84 && temp > 22 && month is >= 6 and <= 9)
                return (211, "Thunderstorm", "thunderstorm", "11");
            if (rainy > 0.88)
                return (502, "Rain", "heavy intensity rain", "10");
            if (rainy > 0.74)
                return (501, "Rain", "moderate rain", "10");
            return (500, "Rain", "light rain", "10");
        }
        if (rainy > 0.58)
            return (300, "Drizzle", "light intensity drizzle", "09");
        if (hour is >= 4 and < 8 && extra > 0.85 && rainy > 0.4)
            return (741, "Fog", "fog", "50");
        var c = Math.Clamp(cloud + 0.6 * (rainy - 0.4), 0, 1);
        return c switch
        {
            < 0.3 => (800, "Clear", "clear sky", "01"),
            < 0.5 => (801, "Clouds", "few clouds", "02"),
            < 0.7 => (802, "Clouds", "scattered clouds", "03"),
            _ => (804, "Clouds", "overcast clouds", "04"),
        };
    }

    /// <summary>Sunrise and sunset swing about 1.3 hours either side of 6:00 and 18:00 over the year.</summary>
    private static bool IsNight(double hour, double doy)
    {
        var swing = 1.3 * Math.Cos(2 * Math.PI * (doy - 172) / 365.25);
        return hour < 5.7 - swing || hour >= 18.3 + swing;
    }

    private static double CellCentre(double degrees) => (Math.Floor(degrees / CellDegrees) + 0.5) * CellDegrees;

    private static uint Fnv(int a, int b)
    {
        var h = 2166136261u;
        for (var i = 0; i < 8; i++)
        {
            h ^= (uint)((i < 4 ? a : b) >> (8 * (i & 3))) & 0xFF;
            h *= 16777619u;
        }
        return h;
    }

    /// <summary>
    /// Value noise in [0, 1] over a place (in knot units) and time: each knot of the grid has its own series along time,
    /// and a place blends the four knots around it.
    /// </summary>
    private static double Smooth(uint seed, (double X, double Y) at, double t)
    {
        var i = (int)Math.Floor(at.X);
        var j = (int)Math.Floor(at.Y);
        var fx = Ease(at.X - i);
        var fy = Ease(at.Y - j);
        var west = Lerp(Series(seed ^ Fnv(i, j), t), Series(seed ^ Fnv(i + 1, j), t), fx);
        var east = Lerp(Series(seed ^ Fnv(i, j + 1), t), Series(seed ^ Fnv(i + 1, j + 1), t), fx);
        return Math.Clamp(0.5 + (Lerp(west, east, fy) - 0.5) * SpatialContrast, 0, 1);
    }

    private static double Series(uint seed, double t)
    {
        var k = Math.Floor(t);
        return Lerp(Knot(seed, (long)k), Knot(seed, (long)k + 1), Ease(t - k));
    }

    private static double Ease(double f) => f * f * (3 - 2 * f);

    private static double Lerp(double a, double b, double f) => a + (b - a) * f;

    private static double Knot(uint seed, long k)
    {
        var x = (ulong)k * 0x9E3779B97F4A7C15UL ^ seed * 0xBF58476D1CE4E5B9UL;
        x ^= x >> 31;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 29;
        return (x >> 11) / (double)(1UL << 53);
    }

    public static WeatherData Data(Sample s) => new() { id = s.ConditionId, main = s.Main, description = s.Description, icon = s.Icon };

    public static MainWeatherData MainData(Sample s, float min, float max) => new()
    {
        temp = s.Temp,
        feels_like = s.Temp,
        temp_min = min,
        temp_max = max,
        pressure = 1013,
        humidity = s.Humidity,
    };

    public static string DtText(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

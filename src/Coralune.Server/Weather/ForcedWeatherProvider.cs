/*
 * Wraps another weather provider and swaps the condition in its answers for a forced one. Each
 * read first awaits the inner provider, then asks the override for its current kind; with none
 * set, the inner answer goes back untouched. Otherwise new objects are built around the old
 * values, with Condition supplying the weather entry and Pop bringing the chance of rain into line
 * in the forecasts.
 */
using Coralune.Server.Wire;

namespace Coralune.Server.Weather;

/// <summary>
/// Puts the forced kind into every answer of the provider underneath, keeping times, temperatures and day or
/// night. Answers are copied, never changed in place: the relay keeps its answers in a cache.
/// </summary>
public sealed class ForcedWeatherProvider(IWeatherProvider inner, WeatherOverride forced) : IWeatherProvider
{
    public async Task<CurrentWeatherData> CurrentAsync(int cityId)
    {
        var answer = await inner.CurrentAsync(cityId);
        return await forced.CurrentAsync() is { } kind ? Current(answer, kind) : answer;
    }

    public async Task<WeatherList<HourlyWeatherData>> HourlyAsync(int cityId)
    {
        // The inner read comes first even when a kind is forced, since times and temperatures come
        // from it; if it throws, so does this.
        var answer = await inner.HourlyAsync(cityId);
        if (await forced.CurrentAsync() is not { } kind)
            return answer;
        // Pop lifts a wet kind to at least 0.8 and holds a dry one to at most 0.1: 0.3 becomes 0.8
        // under rain, while 0.95 stays.
        return new WeatherList<HourlyWeatherData>
        {
            cnt = answer.cnt,
            list = answer.list.Select(h => new HourlyWeatherData
            {
                dt = h.dt,
                main = h.main,
                weather = [Condition(h.weather, kind)],
                pop = Pop(h.pop, kind),
                dt_txt = h.dt_txt,
            }).ToList(),
        };
    }

    public async Task<WeatherList<DailyWeatherData>> DailyAsync(int cityId)
    {
        var answer = await inner.DailyAsync(cityId);
        if (await forced.CurrentAsync() is not { } kind)
            return answer;
        return new WeatherList<DailyWeatherData>
        {
            cnt = answer.cnt,
            list = answer.list.Select(d => new DailyWeatherData
            {
                dt = d.dt,
                temp = d.temp,
                main = d.main,
                weather = [Condition(d.weather, kind)],
                pop = Pop(d.pop, kind),
            }).ToList(),
        };
    }

    public async Task<WeatherList<CurrentWeatherData>> MajorAsync()
    {
        var answer = await inner.MajorAsync();
        if (await forced.CurrentAsync() is not { } kind)
            return answer;
        return new WeatherList<CurrentWeatherData> { cnt = answer.cnt, list = answer.list.Select(c => Current(c, kind)).ToList() };
    }

    /// <summary>
    /// Copies field by field, so a field added to the type stays at its default here until it is
    /// listed too.
    /// </summary>
    private static CurrentWeatherData Current(CurrentWeatherData c, WeatherKind kind) => new()
    {
        id = c.id,
        name = c.name,
        dt = c.dt,
        timezone = c.timezone,
        weather = [Condition(c.weather, kind)],
        main = c.main,
    };

    private static WeatherData Condition(List<WeatherData> was, WeatherKind kind)
    {
        var (id, main, description, icon) = WeatherKinds.Condition(kind);
        // Day or night is read from the last letter of the first old icon, so "10n" keeps the new
        // icon a night one; an empty list counts as day.
        var night = was.Count > 0 && was[0].icon.EndsWith('n');
        return new WeatherData { id = id, main = main, description = description, icon = icon + (night ? "n" : "d") };
    }

    // A clear sky with a 90 % chance of rain would read as a fault in the forecast.
    private static float Pop(float was, WeatherKind kind) => WeatherKinds.IsWet(kind) ? Math.Max(was, 0.8f) : Math.Min(was, 0.1f);
}

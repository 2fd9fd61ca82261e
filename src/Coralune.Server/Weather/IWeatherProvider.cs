/*
 * Defines the reads that weather sources share, so that one source can wrap or stand in for
 * another, and implements them with a model that needs no network.
 */
using Coralune.Server.Wire;

namespace Coralune.Server.Weather;

/// <summary>The four weather reads, in the public provider's layout.</summary>
public interface IWeatherProvider
{
    Task<CurrentWeatherData> CurrentAsync(int cityId);

    Task<WeatherList<HourlyWeatherData>> HourlyAsync(int cityId);

    Task<WeatherList<DailyWeatherData>> DailyAsync(int cityId);

    Task<WeatherList<CurrentWeatherData>> MajorAsync();
}

/// <summary>The default provider: the synthetic model at the service clock's time.</summary>
public sealed class SyntheticWeatherProvider(WeatherBuilder builder, TimeProvider clock) : IWeatherProvider
{
    /// <summary>
    /// The builder runs before the task exists, so the result is already complete on return, and an
    /// exception from it leaves the call directly instead of through the task.
    /// </summary>
    public Task<CurrentWeatherData> CurrentAsync(int cityId) => Task.FromResult(builder.Current(cityId, clock.GetUtcNow()));

    public Task<WeatherList<HourlyWeatherData>> HourlyAsync(int cityId) => Task.FromResult(builder.Hourly(cityId, clock.GetUtcNow()));

    public Task<WeatherList<DailyWeatherData>> DailyAsync(int cityId) => Task.FromResult(builder.Daily(cityId, clock.GetUtcNow()));

    public Task<WeatherList<CurrentWeatherData>> MajorAsync() => Task.FromResult(builder.Major(clock.GetUtcNow()));
}

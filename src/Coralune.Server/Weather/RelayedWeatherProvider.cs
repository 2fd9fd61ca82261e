using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Polly.CircuitBreaker;
using Polly.Timeout;

namespace Coralune.Server.Weather;

/// <summary>
/// Relays the public weather provider when an API key is configured, with a short cache per read and city.
/// A failed, late or unreadable answer falls back to the synthetic model, so the app never sees a weather error
/// and never waits longer than <see cref="ProviderResilience.Deadline"/>; a failing provider is left alone for a while.
/// </summary>
public sealed partial class RelayedWeatherProvider(
    IHttpClientFactory http, ServiceOptions options, WeatherBuilder builder, SyntheticWeatherProvider fallback, TimeProvider clock,
    ILogger<RelayedWeatherProvider> logger) : IWeatherProvider
{
    /// <summary>The name of the provider's HTTP client.</summary>
    public const string HttpClientName = "weather-provider";

    public static readonly TimeSpan CacheFor = TimeSpan.FromMinutes(10);

    private readonly ConcurrentDictionary<string, (DateTimeOffset At, object Value)> _cache = new();

    public Task<CurrentWeatherData> CurrentAsync(int cityId)
    {
        var p = builder.Place(cityId);
        var where = p.ProviderId != 0 ? $"id={p.ProviderId}" : Coordinates(p.Lat, p.Lon);
        return Cached($"current:{cityId}", $"/weather?{where}", () => fallback.CurrentAsync(cityId));
    }

    public Task<WeatherList<HourlyWeatherData>> HourlyAsync(int cityId)
    {
        var p = builder.Place(cityId);
        return Cached($"hourly:{cityId}", $"/forecast/hourly?{Coordinates(p.Lat, p.Lon)}&cnt=48", () => fallback.HourlyAsync(cityId));
    }

    public Task<WeatherList<DailyWeatherData>> DailyAsync(int cityId)
    {
        var p = builder.Place(cityId);
        return Cached($"daily:{cityId}", $"/forecast/daily?{Coordinates(p.Lat, p.Lon)}&cnt=16", () => fallback.DailyAsync(cityId));
    }

    public async Task<WeatherList<CurrentWeatherData>> MajorAsync()
    {
        // All at once: each city answers by the deadline, from the provider or the synthetic model.
        var cities = await Task.WhenAll(WeatherBuilder.MajorCities.Select(m => CurrentAsync(m.CityId)));
        var list = new WeatherList<CurrentWeatherData>();
        list.list.AddRange(cities);
        list.cnt = list.list.Count;
        return list;
    }

    private static string Coordinates(double lat, double lon) => string.Create(CultureInfo.InvariantCulture, $"lat={lat:0.####}&lon={lon:0.####}");

    private async Task<T> Cached<T>(string key, string path, Func<Task<T>> fallbackRead) where T : class
    {
        var now = clock.GetUtcNow();
        if (_cache.TryGetValue(key, out var hit) && now - hit.At < CacheFor && hit.Value is T cached)
            return cached;
        // Real time, whatever the service clock: the provider is slow in seconds of the world.
        using var deadline = new CancellationTokenSource(ProviderResilience.Deadline);
        try
        {
            var separator = path.Contains('?') ? '&' : '?';
            using var res = await http.CreateClient(HttpClientName)
                .GetAsync($"{options.WeatherApiUrl.TrimEnd('/')}{path}{separator}units=metric&appid={Uri.EscapeDataString(options.WeatherApiKey)}", deadline.Token);
            res.EnsureSuccessStatusCode();
            var value = JsonSerializer.Deserialize<T>(await res.Content.ReadAsStringAsync(deadline.Token), s_providerJson)
                ?? throw new JsonException("empty answer");
            _cache[key] = (now, value);
            return value;
        }
        catch (BrokenCircuitException)
        {
            ProviderLeftAlone(key);
            return await fallbackRead();
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or OperationCanceledException or TimeoutRejectedException)
        {
            // The key is part of the address: say what failed without it.
            ProviderFailed(key, e.GetType().Name);
            return await fallbackRead();
        }
    }

    // The provider's numbers may come as integers or decimals, and it sends many keys the app does not read.
    private static readonly JsonSerializerOptions s_providerJson = new() { IncludeFields = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString };

    [LoggerMessage(20, LogLevel.Warning, "Weather provider failed for {Read} ({Failure}); answering from the synthetic model")]
    private partial void ProviderFailed(string read, string failure);

    [LoggerMessage(21, LogLevel.Debug, "Weather provider failed recently; answering {Read} from the synthetic model")]
    private partial void ProviderLeftAlone(string read);
}

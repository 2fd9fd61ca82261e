/*
 * Answers GET /weather from the IWeatherProvider: the type parameter chooses which of four
 * provider calls runs, and with it the shape of the body. Any other type, or none, is refused with
 * an ApiException.
 */
using Coralune.Server.Hosting;
using Coralune.Server.Weather;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class WeatherApi
{
    public static RouteGroupBuilder MapWeather(this RouteGroupBuilder api)
    {
        api.MapGroup("/weather").MapGet("/", Read).WithName("GetWeather");
        return api;
    }

    private static async Task<Results<Ok<CurrentWeatherData>, Ok<WeatherList<HourlyWeatherData>>, Ok<WeatherList<DailyWeatherData>>, Ok<WeatherList<CurrentWeatherData>>>> Read(
        [FromQuery] string? type, [FromQuery(Name = "city_id")] string? cityId, [FromServices] IWeatherProvider weather)
    {
        // MajorAsync takes no city, so this case returns before city_id is parsed: a malformed
        // city_id cannot fail a type=major request, though it is parsed ahead of the type check
        // below.
        if (type == "major")
            return TypedResults.Ok(await weather.MajorAsync());
        var city = Query.Int(cityId, "city_id", 13101, 0, 99_999_999);
        return type switch
        {
            "current" => TypedResults.Ok(await weather.CurrentAsync(city)),
            "hourly-forecast" => TypedResults.Ok(await weather.HourlyAsync(city)),
            "forecast16" => TypedResults.Ok(await weather.DailyAsync(city)),
            _ => throw ApiException.BadParameter("type は current, hourly-forecast, forecast16, major のいずれかです。"),
        };
    }
}

using Coralune.Server.Hosting;
using Coralune.Server.Weather;

namespace Coralune.Server.Endpoints;

internal static class WeatherApi
{
    public static RouteGroupBuilder MapWeather(this RouteGroupBuilder api)
    {
        api.MapGroup("/weather").MapGet("/", (Delegate)Read).WithName("GetWeather");
        return api;
    }

    private static async Task<IResult> Read(HttpContext ctx, IWeatherProvider weather)
    {
        var type = ctx.Request.Query["type"].ToString();
        if (type == "major")
            return Http.Json(await weather.MajorAsync());
        var city = ctx.QueryInt("city_id", 13101, 0, 99_999_999);
        return type switch
        {
            "current" => Http.Json(await weather.CurrentAsync(city)),
            "hourly-forecast" => Http.Json(await weather.HourlyAsync(city)),
            "forecast16" => Http.Json(await weather.DailyAsync(city)),
            _ => throw ApiException.BadParameter("type は current, hourly-forecast, forecast16, major のいずれかです。"),
        };
    }
}

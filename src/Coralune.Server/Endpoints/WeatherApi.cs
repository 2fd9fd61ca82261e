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

    private static IResult Read(HttpContext ctx, WeatherBuilder weather)
    {
        var svc = ctx.Svc();
        var now = svc.Clock.UtcNow;
        var type = ctx.Request.Query["type"].ToString();
        if (type == "major")
            return Http.Json(weather.Major(now));
        var city = ctx.QueryInt("city_id", 13101, 0, 99_999_999);
        return type switch
        {
            "current" => Http.Json(weather.Current(city, now)),
            "hourly-forecast" => Http.Json(weather.Hourly(city, now)),
            "forecast16" => Http.Json(weather.Daily(city, now)),
            _ => throw ApiException.BadParameter("type は current, hourly-forecast, forecast16, major のいずれかです。"),
        };
    }
}

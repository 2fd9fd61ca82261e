using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class ItemPointsApi
{
    public static RouteGroupBuilder MapItemPoints(this RouteGroupBuilder api)
    {
        api.MapGroup("/item_points").MapGet("/", (Delegate)Near).WithName("GetItemPoints");
        return api;
    }

    private static IResult Near(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var lat = ctx.QueryDouble("lat", -90, 90);
        var lon = ctx.QueryDouble("lon", -180, 180);
        return Http.Json(new ItemPointsResponse { contents = svc.Content.ItemPoints.Near(lat, lon, svc.Clock.Today) });
    }
}

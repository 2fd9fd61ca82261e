/*
 * Answers GET /item_points with what the catalog finds near a position on the service's current
 * day. Coordinates arrive as text, so a missing or malformed one is refused by name before the
 * catalog is asked.
 */
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class ItemPointsApi
{
    public static RouteGroupBuilder MapItemPoints(this RouteGroupBuilder api)
    {
        api.MapGroup("/item_points").MapGet("/", Near).WithName("GetItemPoints");
        return api;
    }

    private static Ok<ItemPointsResponse> Near(
        [FromQuery] string? lat, [FromQuery] string? lon, [FromServices] ContentCatalog content, [FromServices] ServiceClock clock)
    {
        // Bounds are inclusive: 90 passes, 90.1 does not.
        var la = Query.Double(lat, "lat", -90, 90);
        var lo = Query.Double(lon, "lon", -180, 180);
        return TypedResults.Ok(new ItemPointsResponse { contents = content.ItemPoints.Near(la, lo, clock.Today) });
    }
}

/*
 * Answers one page of a month's published events. The query texts are checked first, the service
 * clock turns the month into two instants, and the store does the filtering and paging between
 * them. The stored JSON documents are then read back, and their picture paths made absolute,
 * before they go out.
 */
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class EventsApi
{
    public const int PageSize = 100;

    public static RouteGroupBuilder MapEvents(this RouteGroupBuilder api)
    {
        api.MapGroup("/events").MapGet("/", Month).WithName("GetEvents");
        return api;
    }

    /// <summary>Every published event overlapping the month (in the service zone), by start.</summary>
    private static async Task<Ok<EventsResponse>> Month(
        [FromQuery] string? year, [FromQuery] string? month, [FromQuery] string? offset, PictureBase pictures,
        [FromServices] IStore store, [FromServices] ServiceClock clock)
    {
        var y = Query.Int(year, "year", null, 1900, 2200);
        var m = Query.Int(month, "month", null, 1, 12);
        var skip = Query.Int(offset, "offset", 0, 0, int.MaxValue);
        var first = new DateOnly(y, m, 1);
        var from = clock.StartOf(first);
        // The end is the start of the next month, and AddMonths carries the year: month 12 of 2024
        // runs from 2024-12-01 to 2025-01-01, both taken as day starts by the service clock.
        var to = clock.StartOf(first.AddMonths(1));
        var found = await store.PublishedEventsAsync(ServiceClock.Utc(from), ServiceClock.Utc(to), ServiceClock.Utc(clock.UtcNow), skip, PageSize);
        var page = found.Items.Select(d => JsonSerializer.Deserialize<EventData>(d.Doc, WireJson.Options)!).ToList();
        foreach (var e in page)
        {
            if (e.image != null)
                e.image.url = pictures.Absolute(e.image.url);
        }
        return TypedResults.Ok(new EventsResponse { contents = page, offset = skip, totalCount = found.Total, limit = PageSize });
    }
}

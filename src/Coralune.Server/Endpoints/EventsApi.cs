using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class EventsApi
{
    public const int PageSize = 100;

    public static RouteGroupBuilder MapEvents(this RouteGroupBuilder api)
    {
        api.MapGroup("/events").MapGet("/", (Delegate)Month).WithName("GetEvents");
        return api;
    }

    /// <summary>Every published event overlapping the month (in the service zone), by start.</summary>
    private static async Task<IResult> Month(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var year = ctx.QueryInt("year", null, 1900, 2200);
        var month = ctx.QueryInt("month", null, 1, 12);
        var offset = ctx.QueryInt("offset", 0, 0, int.MaxValue);
        var first = new DateOnly(year, month, 1);
        var from = svc.Clock.StartOf(first);
        var to = svc.Clock.StartOf(first.AddMonths(1));
        var all = await svc.Store.PublishedEventsBetweenAsync(ServiceClock.Utc(from), ServiceClock.Utc(to), ServiceClock.Utc(svc.Clock.UtcNow));
        var page = all.Skip(offset).Take(PageSize).Select(d => JsonSerializer.Deserialize<EventData>(d.Doc, WireJson.Options)!).ToList();
        foreach (var e in page)
        {
            if (e.image != null)
                e.image.url = ctx.AbsolutePicture(e.image.url);
        }
        return Http.Json(new EventsResponse { contents = page, offset = offset, totalCount = all.Count, limit = PageSize });
    }
}

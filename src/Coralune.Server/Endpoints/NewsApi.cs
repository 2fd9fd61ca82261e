/*
 * Answers one page of published news. Tags, keyword and paging are normalised here and the store
 * does the matching, with the current time passed in as the measure of what is published. The
 * stored JSON documents are then read back and their thumbnail paths made absolute.
 */
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class NewsApi
{
    public static RouteGroupBuilder MapNews(this RouteGroupBuilder api)
    {
        api.MapGroup("/news").MapGet("/", List).WithName("GetNews");
        return api;
    }

    /// <summary>Published news, newest first; tags match any, the keyword is looked for in title and body.</summary>
    private static async Task<Ok<NewsDataList>> List(
        [FromQuery] string? tags, [FromQuery] string? keyword, [FromQuery] string? offset, [FromQuery] string? limit, PictureBase pictures,
        [FromServices] IStore store, [FromServices] ServiceClock clock)
    {
        // "a, b,,a" becomes a and b; a missing parameter becomes an empty list, not null.
        var wanted = (tags ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct(StringComparer.Ordinal).ToList();
        var word = (keyword ?? "").Trim();
        var skip = Query.Int(offset, "offset", 0, 0, int.MaxValue);
        // 20 when missing; 0 or 101 is refused rather than clamped.
        var take = Query.Int(limit, "limit", 20, 1, 100);
        var found = await store.PublishedNewsAsync(ServiceClock.Utc(clock.UtcNow), wanted, word, skip, take);
        var page = found.Items.Select(d => JsonSerializer.Deserialize<NewsData>(d.Doc, WireJson.Options)!).ToList();
        foreach (var n in page)
        {
            if (n.thumbnail != null)
                n.thumbnail.url = pictures.Absolute(n.thumbnail.url);
        }
        return TypedResults.Ok(new NewsDataList { contents = page, offset = skip, total_count = found.Total, limit = take });
    }
}

using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class NewsApi
{
    public static RouteGroupBuilder MapNews(this RouteGroupBuilder api)
    {
        api.MapGroup("/news").MapGet("/", (Delegate)List).WithName("GetNews");
        return api;
    }

    private static async Task<IResult> List(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var tags = ctx.Request.Query["tags"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var keyword = ctx.Request.Query["keyword"].ToString().Trim();
        var offset = ctx.QueryInt("offset", 0, 0, int.MaxValue);
        var limit = ctx.QueryInt("limit", 20, 1, 100);
        var all = (await svc.Store.PublishedNewsAsync(ServiceClock.Utc(svc.Clock.UtcNow)))
            .Select(d => JsonSerializer.Deserialize<NewsData>(d.Doc, WireJson.Options)!)
            .Where(n => tags.Length == 0 || (n.tags ?? ["その他"]).Any(t => tags.Contains(t)))
            .Where(n => keyword.Length == 0 || n.title.Contains(keyword, StringComparison.OrdinalIgnoreCase) || n.body.Contains(keyword, StringComparison.OrdinalIgnoreCase))
            .ToList();
        var page = all.Skip(offset).Take(limit).ToList();
        foreach (var n in page)
        {
            if (n.thumbnail != null)
                n.thumbnail.url = ctx.AbsolutePicture(n.thumbnail.url);
        }
        return Http.Json(new NewsDataList { contents = page, offset = offset, total_count = all.Count, limit = limit });
    }
}

/*
 * Requests one page of news, filtered by tags and keyword, and hands the parsed list to the
 * caller.
 */
using Coralune.App.Services;

namespace Coralune.App.News;

// Stand-in for the data layer's news service; removed when that lands.
public sealed class NewsService : ServiceBase
{
    public const string Path = "/api/news/";

    public void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess)
    {
        // Numbers are written in the invariant culture, so the device's language cannot change the
        // query.
        var query = new Dictionary<string, string>
        {
            ["tags"] = tags,
            ["keyword"] = keyword,
            ["offset"] = offset.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["limit"] = limit.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        ServiceManager.instance!.Get(Path, query, false, ShieldType.Visible, onSuccess, Chain(null));
    }
}

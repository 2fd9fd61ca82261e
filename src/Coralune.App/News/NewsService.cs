/*
 * Requests a page of news from the server, sending null tags or keyword as empty strings and
 * writing the numbers in the invariant culture, so the device's language cannot alter their form.
 */
using System.Globalization;
using Coralune.App.Client;
using Coralune.App.News;

namespace Coralune.App.News;

/// <summary>News items by tags and keyword.</summary>
public sealed class NewsService : ServiceBase
{
    public const string Path = "/api/news/";

    public void GetNewsList(string? tags, string? keyword, int offset, int limit, Action<NewsDataList> onSuccess)
    {
        var query = new Dictionary<string, string>
        {
            ["tags"] = tags ?? "",
            ["keyword"] = keyword ?? "",
            ["offset"] = offset.ToString(CultureInfo.InvariantCulture),
            ["limit"] = limit.ToString(CultureInfo.InvariantCulture),
        };
        ServiceManager.instance!.Get(Path, query, false, ShieldType.Visible, onSuccess, OnFailure);
    }
}

/*
 * Plain records for a page of news and its items, plus the tab numbers; the JsonIgnore properties
 * are worked out from the stored fields on each read.
 */
using System.Text.Json.Serialization;
using Coralune.App.Data;

namespace Coralune.App.News;

public sealed class NewsData
{
    public string id = "";
    public string title = "";
    public string body = "";
    public string[]? tags;
    public NewsThumbnail? thumbnail;
    public string created_at = "";
    public string updated_at = "";
    public string link = "";

    [JsonIgnore]
    public DateTime updatedAtDt => ServiceTime.ParseLocalOr(updated_at, DateTime.MinValue);

    /// <summary>The tags as the page shows them.</summary>
    [JsonIgnore]
    public string tagsText => string.Join("/", tags ?? []);
}

public sealed class NewsThumbnail
{
    public string? url;
}

public sealed class NewsDataList
{
    /// <summary>
    /// Starts empty rather than null, so a list without items can be looped over.
    /// </summary>
    public NewsData[] contents = [];
    public int offset;
    public int total_count;
    public int limit;
}

public enum NewsTab
{
    all = 0,
    interest = 1,
    /// <summary>
    /// One past the last tab, usable as a count but not a tab itself.
    /// </summary>
    Max = 2,
}

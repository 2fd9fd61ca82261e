namespace Coralune.App.News;

// Stand-in for the news records of the data layer; removed when that lands.
public class NewsThumbnail
{
    public string? url;
}

public class NewsData
{
    public string id = "";
    public string title = "";
    public string body = "";
    public string[]? tags;
    public NewsThumbnail? thumbnail;
    public string created_at = "";
    public string updated_at = "";
    public string link = "";
}

public class NewsDataList
{
    public NewsData[] contents = [];
    public int offset;
    public int total_count;
    public int limit;
}

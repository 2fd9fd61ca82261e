using Coralune.App.News;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Tests.News;

/// <summary>The news screen's requests, answered at once from what the test says, and recorded.</summary>
internal sealed class RecordedNewsRequests : INewsRequests
{
    public List<(string tags, string keyword, int offset, int limit)> Requests { get; } = new();

    public List<string> Pictures { get; } = new();

    public Func<NewsData[]> Answer { get; set; } = () => [];

    /// <summary>The picture handed out for an address; none unless the test says.</summary>
    public Func<string, TextureAsset?> PictureOf { get; set; } = _ => null;

    public void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess)
    {
        Requests.Add((tags, keyword, offset, limit));
        onSuccess(new NewsDataList { contents = Answer() });
    }

    public void LoadPicture(string url, Action<TextureAsset?> onLoaded)
    {
        Pictures.Add(url);
        onLoaded(PictureOf(url));
    }
}

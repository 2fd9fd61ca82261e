using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.News;

/// <summary>What the news screen asks the outside for; the world's own when a test installed one, else <see cref="NewsRequests"/>.</summary>
public interface INewsRequests
{
    void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess);

    /// <summary>A page picture by address; null when it cannot be had.</summary>
    void LoadPicture(string url, Action<TextureAsset?> onLoaded);
}

internal sealed class NewsRequests : INewsRequests
{
    public void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess) =>
        Client.ServiceManager.GetService<NewsService>().GetNewsList(tags, keyword, offset, limit, onSuccess);

    public void LoadPicture(string url, Action<TextureAsset?> onLoaded) => NewsPictures.Load(url, onLoaded);
}

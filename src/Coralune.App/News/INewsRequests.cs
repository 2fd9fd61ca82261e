using Coralune.App.Cache;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.News;

/// <summary>What the news screen asks the outside for; the world's own when a test installed one, else <see cref="NewsRequests"/>.</summary>
public interface INewsRequests
{
    void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess);

    /// <summary>A page picture by address, the caller's own to free; null when it cannot be had.</summary>
    void LoadPicture(string url, Action<TextureAsset?> onLoaded);
}

internal sealed class NewsRequests : INewsRequests
{
    public void GetNewsList(string tags, string keyword, int offset, int limit, Action<NewsDataList> onSuccess) =>
        Client.ServiceManager.GetService<NewsService>().GetNewsList(tags, keyword, offset, limit, onSuccess);

    // Through the image cache: a page seen once is read from its file on every later visit.
    public void LoadPicture(string url, Action<TextureAsset?> onLoaded) =>
        TextureLoader.LoadTextureFromCacheOrDownload(url, texture => onLoaded(ReferenceEquals(texture, TextureLoader.dummyTexture) ? null : texture), CacheType.Persistent);
}

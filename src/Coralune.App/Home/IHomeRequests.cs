using Coralune.App.News;

namespace Coralune.App.Home;

/// <summary>What the home panel asks the outside for; the world's own when a test installed one, else <see cref="HomeRequests"/>.</summary>
public interface IHomeRequests
{
    /// <summary>The current weather of a city, or a failure (handled: the panel shows "--" and no dialog).</summary>
    void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure);

    /// <summary>The three newest news items, for the ticker.</summary>
    void GetLatestNews(Action<NewsDataList> onSuccess);

    /// <summary>The character of the day.</summary>
    HomePanelController.Character GetTopCharacter();
}

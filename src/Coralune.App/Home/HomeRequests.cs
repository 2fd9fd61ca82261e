using Coralune.App.Client;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Weather;


namespace Coralune.App.Home;

/// <summary>The home panel's requests: the current weather and the character of the day.</summary>
internal sealed class HomeRequests : IHomeRequests
{
    // A failure is handled here: the panel shows "--" and no error dialog.
    public void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) =>
        ServiceManager.GetService<WeatherService>().GetCurrentWeather(cityId, ShieldType.DontShow,
            weather => onSuccess(new HomeWeather((int)weather.weather, weather.temperature, weather.humidity)),
            (_, _, _) =>
            {
                onFailure();
                return true;
            });

    public void GetLatestNews(Action<NewsDataList> onSuccess) =>
        ServiceManager.GetService<NewsService>().GetNewsList("", "", 0, 3, onSuccess);

    public HomePanelController.Character GetTopCharacter()
    {
        var master = Data.MasterDataManager.instance;
        var release = master.systemTexts?.GetByKey("release_datetime")?.text;
        return (HomePanelController.Character)TopCharacterPicker.GetTopCharacter(master.topCharacters, release, AppServices.Current.Clock.Now);
    }
}

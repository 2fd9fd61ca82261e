namespace Coralune.App.Home;

/// <summary>
/// The home panel's requests until the weather service and the master data exist: the weather answers as a
/// failure (the panel shows "--"); the character of the day is the master data's choice.
/// </summary>
internal static class HomeRequests
{
    public static void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) =>
        Coralune.Engine.Core.MainThreadQueue.Current.Post(onFailure);

    public static HomePanelController.Character GetTopCharacter()
    {
        var master = Data.MasterDataManager.instance;
        var release = master.systemTexts?.GetByKey("release_datetime")?.text;
        return (HomePanelController.Character)TopCharacterPicker.GetTopCharacter(master.topCharacters, release, Data.DeviceClock.Now);
    }
}

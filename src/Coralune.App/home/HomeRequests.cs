namespace Coralune.App.Home;

/// <summary>
/// The home panel's requests until the weather service and the master data exist: the weather answers as a
/// failure (the panel shows "--") and the character rotates one per day from the default release date.
/// </summary>
internal static class HomeRequests
{
    private static readonly DateTime DefaultReleaseDate = new(2021, 1, 4);

    public static void GetCurrentWeather(int cityId, Action<HomeWeather> onSuccess, Action onFailure) =>
        Coralune.Engine.Core.MainThreadQueue.Current.Post(onFailure);

    public static HomePanelController.Character GetTopCharacter()
    {
        var days = (int)Math.Abs((Shell.Startup.DeviceClock.Now - DefaultReleaseDate).TotalDays);
        return (HomePanelController.Character)(days % 19 + 1);
    }
}

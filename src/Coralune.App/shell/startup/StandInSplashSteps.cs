using Coralune.App.Data;
using Coralune.App.Services;

namespace Coralune.App.Shell.Startup;

/// <summary>
/// The start-up without the data services: every request answers in the next frame from what the device holds.
/// The app's services replace it once they exist.
/// </summary>
public sealed class StandInSplashSteps : ISplashSteps
{
    private const int SheetCount = 13;

    private static UserDataManager User => UserDataManager.instance!;

    public bool hasUserToken => User.token.Length > 0;

    public DateTime serverDateTime => DeviceClock.Now;

    public DateTime latestLoginTime
    {
        get => User.latestLoginTime;
        set => User.latestLoginTime = value;
    }

    public bool isTodayLogin
    {
        set => User.isTodayLogin = value;
    }

    public void Prepare() => User.isTodayLogin = false;

    public void DeleteMasterDataFolder() { }

    public void RegisterUser(Action onSuccess) => Later(() =>
    {
        User.token = Guid.NewGuid().ToString("N");
        onSuccess();
    });

    public void GetUserInfo(Action onSuccess) => Later(() =>
    {
        if (User.cityId <= 0)
            User.UseDefaultCity();
        onSuccess();
    });

    public void LoadMasterData(Action onSheetAnswered, Action onWritten) => Later(() =>
    {
        for (var i = 0; i < SheetCount; i++)
            onSheetAnswered();
        onWritten();
    });

    public void GetCurrentWeather(Action onAnswered) => Later(onAnswered);

    public void GetMajorCityWeatherList(Action onSuccess) => Later(onSuccess);

    public void GetRewards(Action onSuccess) => Later(onSuccess);

    public void GetSteps(Action onSuccess) => Later(onSuccess);

    public void RegisterLoginStamp(Action onSuccess) => Later(onSuccess);

    public void GetMissionBingo(Action onSuccess) => Later(onSuccess);

    public void ReloadBingoFromPreferences() { }

    public void SetDateChangeHandler(Action? handler)
    {
        if (ServiceManager.instance is { } services)
            services.onDateChange = handler;
    }

    private static void Later(Action action) => Coralune.Engine.Core.MainThreadQueue.Current.Post(action);
}

namespace Coralune.App.Shell.Startup;

/// <summary>
/// What the start-up asks of the server and the stored data, one call per request. Each call answers through its
/// callbacks in a later frame; the routine only counts and waits.
/// </summary>
public interface ISplashSteps
{
    /// <summary>The run-time user state is reset (the day's first log-in mark is kept).</summary>
    void Prepare();

    bool hasUserToken { get; }

    void DeleteMasterDataFolder();

    void RegisterUser(Action onSuccess);

    /// <summary>Reads the profile; a profile without a city falls back to the default city.</summary>
    void GetUserInfo(Action onSuccess);

    /// <summary>Loads the sheets: <paramref name="onSheetAnswered"/> once per sheet (success or failure), then <paramref name="onWritten"/> once the versions are stored (never after a failed sheet: the failure policy starts over).</summary>
    void LoadMasterData(Action onSheetAnswered, Action onWritten);

    void GetCurrentWeather(Action onAnswered);

    void GetMajorCityWeatherList(Action onSuccess);

    void GetRewards(Action onSuccess);

    void GetSteps(Action onSuccess);

    /// <summary>The server's clock as read from the last GET answer.</summary>
    DateTime serverDateTime { get; }

    DateTime latestLoginTime { get; set; }

    bool isTodayLogin { set; }

    void RegisterLoginStamp(Action onSuccess);

    void GetMissionBingo(Action onSuccess);

    void ReloadBingoFromPreferences();

    /// <summary>Hooks the date-change handler in (null unhooks it).</summary>
    void SetDateChangeHandler(Action? handler);
}

/*
 * Carries out the splash screen's steps mostly from local user data, posting each callback to the
 * main-thread queue. LoadMasterData is the exception: it fetches the system texts from the
 * service, fills SystemTextSource and then reports progress. User state lives in UserDataManager,
 * whose instance must exist before these members are used.
 */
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

    /// <summary>
    /// The token is set before onSuccess runs, so hasUserToken is already true inside the callback.
    /// </summary>
    public void RegisterUser(Action onSuccess) => Later(() =>
    {
        User.token = Guid.NewGuid().ToString("N");
        onSuccess();
    });

    public void GetUserInfo(Action onSuccess) => Later(() =>
    {
        // Only an id of zero or less is replaced; a city already chosen is kept.
        if (User.cityId <= 0)
            User.UseDefaultCity();
        onSuccess();
    });

    // Only the system texts are read (the help screens need them); the other sheets count as answered.
    public void LoadMasterData(Action onSheetAnswered, Action onWritten)
    {
        ServiceManager.instance!.GetText("/api/sheets/system_texts", null, false, ShieldType.Invisible, body =>
        {
            // The texts are in place before any callback runs. One answer then yields 13
            // onSheetAnswered calls followed by one onWritten; a failed request triggers neither.
            Help.SystemTextSource.Replace(ReadTexts(body));
            for (var i = 0; i < SheetCount; i++)
                onSheetAnswered();
            onWritten();
        }, (status, message, error) => ServiceBase.DefaultFailurePolicy(status, message, error));
    }

    private static IEnumerable<KeyValuePair<string, string>> ReadTexts(string body)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(body);
        var list = new List<KeyValuePair<string, string>>();
        // A null key or text becomes an empty string, but a row lacking either property throws.
        // Keys must be unique, since the dictionary built from this list rejects duplicates.
        foreach (var row in doc.RootElement.GetProperty("contents").EnumerateArray())
            list.Add(new(row.GetProperty("key").GetString() ?? "", row.GetProperty("text").GetString() ?? ""));
        return list;
    }

    public void GetCurrentWeather(Action onAnswered) => Later(onAnswered);

    public void GetMajorCityWeatherList(Action onSuccess) => Later(onSuccess);

    public void GetRewards(Action onSuccess) => Later(onSuccess);

    public void GetSteps(Action onSuccess) => Later(onSuccess);

    public void RegisterLoginStamp(Action onSuccess) => Later(onSuccess);

    public void GetMissionBingo(Action onSuccess) => Later(onSuccess);

    public void ReloadBingoFromPreferences() { }

    /// <summary>
    /// Null removes the handler; without a ServiceManager the call does nothing.
    /// </summary>
    public void SetDateChangeHandler(Action? handler)
    {
        if (ServiceManager.instance is { } services)
            services.onDateChange = handler;
    }

    /// <summary>
    /// Queued rather than called directly, so the caller's own code finishes before its callback
    /// runs.
    /// </summary>
    private static void Later(Action action) => Coralune.Engine.Core.MainThreadQueue.Current.Post(action);
}

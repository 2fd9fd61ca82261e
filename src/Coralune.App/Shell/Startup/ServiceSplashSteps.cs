using System.Collections;
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Shell.Startup;

/// <summary>The start-up's requests through the app's services, all behind the invisible shield.</summary>
public sealed class ServiceSplashSteps : ISplashSteps
{
    public const string StoreProblemText = "データを保存できません。\n{0}:\n{1}\n直してから OK を押してください。";

    /// <summary>Runs a routine across frames for the sheet step (the splash scene in the app).</summary>
    public Func<IEnumerator, Coroutine>? startRoutine;

    private static UserDataManager User => UserDataManager.instance!;

    public bool hasUserToken => User.token.Length > 0;

    public DateTime serverDateTime => ServiceManager.instance!.serverDateTime;

    public DateTime latestLoginTime
    {
        get => User.latestLoginTime;
        set => User.latestLoginTime = value;
    }

    public bool isTodayLogin
    {
        set => User.isTodayLogin = value;
    }

    // The day's first log-in stays marked: a restart before the calendar has played it must still play it.
    public void Prepare()
    {
        // Tried again at every start-up: the user may have put the store's path right meanwhile.
        if (PlayerPrefs.Store.Problem is not null)
            PlayerPrefs.Store = PreferenceStore.Open(PlayerPrefs.Store.FilePath);
        User.OnSplashSceneStart();
    }

    // Short enough for the dialog: the home folder as "~".
    private static string HomeRelative(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    public void DeleteMasterDataFolder() => MasterDataService.DeleteMasterDataFolder();

    public void RegisterUser(Action onSuccess)
    {
        // An account whose token cannot be kept would be a new one at every start.
        if (PlayerPrefs.Store.Problem is { } problem)
        {
            ErrorDialog.Show(string.Format(StoreProblemText, problem, HomeRelative(PlayerPrefs.Store.FilePath)), ServiceBase.LoadSplashScene);
            return;
        }
        ServiceManager.GetService<UserService>().RegisterUser(ShieldType.Invisible, onSuccess);
    }

    public void GetUserInfo(Action onSuccess) => ServiceManager.GetService<UserService>().GetUserInfo(ShieldType.Invisible, () =>
    {
        if (User.cityId <= 0)
            User.UseDefaultCity();
        onSuccess();
    });

    public void LoadMasterData(Action onSheetAnswered, Action onWritten) =>
        startRoutine!(CoLoad(onSheetAnswered, onWritten));

    private static IEnumerator CoLoad(Action onSheetAnswered, Action onWritten)
    {
        var loaded = false;
        yield return MasterDataLoader.CoMasterData(ShieldType.Invisible, onSheetAnswered, () => loaded = true);
        // A failed sheet has its dialog up, whose button starts over.
        if (!loaded)
            yield break;
        if (MasterDataManager.instance.cities?.GetByCityId(User.cityId) is { } city)
            User.cityName = city.city_name;
        onWritten();
    }

    // Counted on failure too; the failure then goes on to the default policy.
    public void GetCurrentWeather(Action onAnswered) => ServiceManager.GetService<WeatherService>().GetCurrentWeather(User.cityId, ShieldType.Invisible,
        _ => onAnswered(), (_, _, _) =>
        {
            onAnswered();
            return false;
        });

    public void GetMajorCityWeatherList(Action onSuccess) =>
        ServiceManager.GetService<WeatherService>().GetMajorCityWeatherList(ShieldType.Invisible, _ => onSuccess());

    public void GetRewards(Action onSuccess) => ServiceManager.GetService<RewardService>().Get(ShieldType.Invisible, onSuccess);

    public void GetSteps(Action onSuccess) => ServiceManager.GetService<PokkoService>().GetSteps(ShieldType.Invisible, _ => onSuccess(), null);

    public void RegisterLoginStamp(Action onSuccess) => ServiceManager.GetService<StampService>().RegisterLoginStamp(ShieldType.Invisible, res =>
    {
        StampService.ApplyRegistration(res);
        onSuccess();
    });

    public void GetMissionBingo(Action onSuccess) => ServiceManager.GetService<MissionBingoService>().GetMissionBingo(ShieldType.Invisible, res =>
    {
        User.SetMissionBingoData(res.GetMissionBingo());
        onSuccess();
    });

    public void ReloadBingoFromPreferences() => User.LoadMissionBingoData();

    public void SetDateChangeHandler(Action? handler)
    {
        if (ServiceManager.instance is { } services)
            services.onDateChange = handler;
    }
}

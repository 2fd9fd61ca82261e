using Coralune.App.Calendar;
using Coralune.App.News;
using Coralune.App.Pedometer;
using Coralune.App.Push;
using Coralune.App.Weather;
using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>Run-time state the feature services fill: push token, walk-map position, steps and weather caches.</summary>
public sealed partial class UserDataManager
{
    public const string PlaceholderFcmToken = "7f3b-52dc-a816-e9d4b5f7c2a1";

    private StepInfo _stepInfo = new();
    private readonly CurrentWeather _currentWeather = new();
    private readonly WeatherMajorCities _weatherMajorCities = new();

    /// <summary>The user's position on the walk map: the id of the last town reached.</summary>
    public int currentWalkMapDetailId;

    /// <summary>What the day's log-in stamp earned.</summary>
    public StampInfo stampInfo = new();

    /// <summary>The news scene's selected tab.</summary>
    public NewsTab newsTab;

    public StepInfo stepInfo => _stepInfo;

    public CurrentWeather currentWeather => _currentWeather;

    public WeatherMajorCities weatherMajorCities => _weatherMajorCities;

    /// <summary>The push token, never empty: the server always receives one.</summary>
    public string fcmToken
    {
        get
        {
            var token = FirebaseManager.instance.fcmToken;
            if (!string.IsNullOrEmpty(token))
                return token;
            Log.Warning("FCM Token is empty");
            return PlaceholderFcmToken;
        }
    }

    /// <summary>Resets what the start-up fetches again: steps, walk-map position and the inventory.</summary>
    public void OnSplashSceneStart()
    {
        _stepInfo = new StepInfo();
        currentWalkMapDetailId = 0;
        ClearUserRewards();
    }
}

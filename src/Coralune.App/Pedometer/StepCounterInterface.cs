using System.Globalization;
using System.Text.Json;
using Coralune.App.Pedometer.GoogleFitPedometer;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Pedometer;

/// <summary>
/// The app's side of the step counter: asks for permission and for the steps between two moments, and receives
/// the plugin's answers by name. One request of each kind may be pending; a second one replaces the first caller.
/// </summary>
public sealed class StepCounterInterface : Singleton<StepCounterInterface>
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";
    public const int DevKeySteps = 1000;

    public delegate void OnRequestPermissionDelegate(bool isSuccess);

    public delegate void OnGetStepCountDelegate(bool isSuccess, int stepCount);

    private GoogleFitPedometerController? _googleFitPedometerController;
    private OnRequestPermissionDelegate? _onRequestPermission;
    private OnGetStepCountDelegate? _onGetStepCount;

    public GoogleFitPedometerController googleFitPedometerController =>
        _googleFitPedometerController ??= new GoogleFitPedometerController(AppServices.Current.Pedometer);

    /// <summary>The plugin's answer, read from its JSON text; keys it leaves out read as 0.</summary>
    public sealed class UniHealthResponse
    {
        public int status;
        public int result;

        public static UniHealthResponse Read(string? msg)
        {
            try
            {
                return JsonWire.Deserialize<UniHealthResponse>(string.IsNullOrEmpty(msg) ? "{}" : msg) ?? new UniHealthResponse();
            }
            catch (JsonException e)
            {
                Log.Error("歩数の応答を読めません: " + e.Message);
                return new UniHealthResponse();
            }
        }
    }

    /// <summary>True when the platform level needs the activity-recognition permission (29, Android 10, and above).</summary>
    public bool isAndroid10OrUpper
    {
        get
        {
            var sdkInt = googleFitPedometerController.sdkInt;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "android.os.Build$VERSION SDK_INT: {0}", sdkInt));
            return sdkInt > 28;
        }
    }

    public void RequestPermission(OnRequestPermissionDelegate callback)
    {
        if (_onRequestPermission != null)
            Log.Error("RequestPermissionは並行して呼べません");
        _onRequestPermission = callback;
        if (isAndroid10OrUpper)
            googleFitPedometerController.RequestActivityRecognition(gameObject.name, nameof(OnAndroidRequestActivityRecognition));
        else
            googleFitPedometerController.RequestGoogleFitPermission(gameObject.name, nameof(OnRequestPermission));
    }

    public void GetStepCount(DateTime startDate, DateTime endDate, OnGetStepCountDelegate callback)
    {
        var start = startDate.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
        var end = endDate.ToString(DateTimeFormat, CultureInfo.InvariantCulture);
        if (_onGetStepCount != null)
            Log.Error("GetStepCountは並行して呼べません");
        _onGetStepCount = callback;
        Log.Info("GetStepCount startDate: " + start + ", endDate: " + end);
        googleFitPedometerController.GetHistorySteps(start, end, gameObject.name, nameof(OnGetStepCount));
    }

    public void GetTodayStepCount(OnGetStepCountDelegate callback)
    {
        var now = AppServices.Current.Clock.Now;
        GetStepCount(now.Date, now, callback);
    }

    public void OnAndroidRequestActivityRecognition(string msg)
    {
        Log.Info("OnAndroidRequestActivityRecognition parameter: " + msg);
        // Granted or not, the step permission is asked next.
        _ = UniHealthResponse.Read(msg);
        googleFitPedometerController.RequestGoogleFitPermission(gameObject.name, nameof(OnRequestPermission));
    }

    public void OnRequestPermission(string msg)
    {
        Log.Info("OnRequestPermission parameter: " + msg);
        var response = UniHealthResponse.Read(msg);
        var callback = _onRequestPermission;
        _onRequestPermission = null;
        if (callback == null)
            Log.Error("待っている許可の要求がありません");
        callback?.Invoke(response.status == 1);
    }

    public void OnGetStepCount(string msg)
    {
        Log.Info("OnGetStepCount parameter: " + msg);
        var response = UniHealthResponse.Read(msg);
        var callback = _onGetStepCount;
        _onGetStepCount = null;
        if (callback == null)
            Log.Error("待っている歩数の要求がありません");
        callback?.Invoke(response.status == 1, response.result);
    }

#if DEBUG
    protected override void Update()
    {
        // The developer key: a thousand steps walked just now.
        if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.F9))
            AddSteps(DevKeySteps);
    }
#endif

    /// <summary>Adds steps walked now to the step source when it takes them (the simulated one); false otherwise.</summary>
    public static bool AddSteps(int steps)
    {
        var services = AppServices.Current;
        if ((services.Pedometer as Steps.DesktopPedometerPlugin)?.source is not Steps.IAddableStepSource addable)
            return false;
        addable.Add(steps, services.Clock.Now);
        return true;
    }
}

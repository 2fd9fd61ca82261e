using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Tween;

namespace Coralune.App.Pedometer;

public sealed partial class PokkoPanelController
{
    public const string GoogleFitDialogTitle = "Google Fitアプリが必要です";
    public const string GoogleFitDialogText = "当アプリで歩数を取得するため、Google PlayからGoogle Fitアプリをインストールしてください。";
    public const string GoogleFitDialogButton = "OK";
    public const string GoogleFitUrlKey = "android_google_fit_url";
    public const float PermissionDelay = 1.5f;

    private bool _firstVisitRunning;

    private static StepCounterInterface Counter => StepCounterInterface.instance!;

    private static DateTime Now => AppServices.Current.Clock.Now;

    /// <summary>The first visit explains and asks once; later visits ask the step counter for permission, then update the steps.</summary>
    public void RequestPermissionAndUpdateStepCount()
    {
        if (User.isRequestedStepPermission)
        {
            RequestPermission();
            return;
        }
        // Swiping away and back while the first visit plays must not start it twice.
        if (_firstVisitRunning)
            return;
        _firstVisitRunning = true;
        SceneManager.instance!.AddScene<HelpScene>((eHelpType.PokkoTop, (Action)OnFirstHelpClosed), null);
    }

    private void OnFirstHelpClosed()
    {
        if (this == null)
            return;
        CommonDialog.instance!.Show(GoogleFitDialogTitle, GoogleFitDialogText, () =>
        {
            SystemBrowser.OpenUrl(SystemTextSource.Get(GoogleFitUrlKey), AppServices.Current.UrlOpener);
            Tweens.DelayedCall(PermissionDelay, () =>
            {
                if (this == null)
                    return;
                _firstVisitRunning = false;
                RequestPermission();
            }, unscaled: true);
        }, GoogleFitDialogButton);
    }

    private void RequestPermission()
    {
        // A request still unanswered would lose its caller, and with it the count.
        if (_waitingStepCounterInterfaceCallbackCount > 0)
            return;
        _waitingStepCounterInterfaceCallbackCount++;
        Counter.RequestPermission(_ =>
        {
            User.isRequestedStepPermission = true;
            if (this == null)
                return;
            _waitingStepCounterInterfaceCallbackCount--;
            GetAndUpdateStepCount();
        });
    }

    /// <summary>Reads the steps since the service's last update and posts them; then today's steps for the mascot's line and the chart.</summary>
    public void GetAndUpdateStepCount()
    {
        _waitingStepCounterInterfaceCallbackCount++;
        var shield = InputShield.Show(true);
        Counter.GetStepCount(User.stepInfo.stepUpdatedAt, Now, (_, diffSteps) =>
        {
            shield.Dispose();
            if (this == null)
                return;
            _waitingStepCounterInterfaceCallbackCount--;
            OnGetStepCount(diffSteps);
            _waitingStepCounterInterfaceCallbackCount++;
            var todayShield = InputShield.Show(true);
            Counter.GetTodayStepCount((_, todaySteps) =>
            {
                todayShield.Dispose();
                if (this == null)
                    return;
                _waitingStepCounterInterfaceCallbackCount--;
                var now = Now;
                PlayWalkComment(now, todaySteps);
                UpdateWeekChart(DateOnly.FromDateTime(now), todaySteps);
            });
        });
    }

    public void OnGetStepCount(int diffSteps)
    {
        if (diffSteps <= 0)
        {
            OnStepsUpdated();
            return;
        }
        ServiceManager.GetService<PokkoService>().PostSteps(diffSteps, (_, _) =>
        {
            if (this != null)
                OnStepsUpdated();
        });
    }

    /// <summary>Shows the new total and opens the walk map when it reached towns ahead of the user.</summary>
    public void OnStepsUpdated()
    {
        var total = User.stepInfo.totalStep;
        if (_stepText != null)
            _stepText.text = string.Format("{0:0000000}", total);
        var details = MasterDataManager.instance.walkMapsDetails;
        var before = details?.GetDataByWalkMapDetailId(User.currentWalkMapDetailId);
        if (details == null || before == null)
        {
            // Without a known position every town would look ahead; the service would refuse them all.
            Log.Error("現在の街が見つかりません: walk_map_detail_id " + User.currentWalkMapDetailId);
            return;
        }
        var reached = details.GetReachedDataList(before, total);
        Log.Info(string.Format("{0} Count: {1}", "reachedDataList", reached.Count));
        if (reached.Count == 0)
            return;
        _childSceneOpenedCount++;
        SceneManager.instance!.AddScene<MissionListScene>(new MissionListScene.Param
        {
            reachedDataCollection = reached,
            onClose = () =>
            {
                _childSceneOpenedCount--;
                UpdateWalkMap(null);
            },
        }, null);
    }
}

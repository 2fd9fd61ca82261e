/*
 * Forwards each request straight to the injected plugin and keeps no state beyond that plugin and
 * a few fixed ids. The two permission requests differ only in the screen id they hand to
 * LaunchActivity, and results do not come back as return values.
 */
using Coralune.App.Steps;

namespace Coralune.App.Pedometer.GoogleFitPedometer;

/// <summary>The calls into the step counter's plugin: which of its screens to launch and the history query.</summary>
public sealed class GoogleFitPedometerController(IPedometerPlugin plugin)
{
    private readonly string _launcherClassId = "com.kivora.googlefitpedometer.ActivityLauncher";
    /// <summary>
    /// Both screen ids come from the plugin's own constants, so a launch names a screen by the same
    /// string the plugin defines.
    /// </summary>
    private readonly string _googleFitPermissionActivityId = DesktopPedometerPlugin.GoogleFitPermissionActivity;
    private readonly string _activityRecognitionActivityId = DesktopPedometerPlugin.ActivityRecognitionActivity;
    private readonly string _pedometerId = "com.kivora.googlefitpedometer.Pedometer";
    private readonly IPedometerPlugin _plugin = plugin;

    public string launcherClassId => _launcherClassId;

    public string pedometerId => _pedometerId;

    public int sdkInt => _plugin.SdkInt;

    public void RequestActivityRecognition(string obj, string method) => LaunchActivity(_activityRecognitionActivityId, obj, method);

    public void RequestGoogleFitPermission(string obj, string method) => LaunchActivity(_googleFitPermissionActivityId, obj, method);

    public void LaunchActivity(string activityId, string obj, string method) => _plugin.Launch(activityId, obj, method);

    /// <summary>
    /// The range goes on as plain strings, neither parsed nor checked here.
    /// </summary>
    public void GetHistorySteps(string start, string end, string obj, string method) => _plugin.GetHistorySteps(start, end, obj, method);
}

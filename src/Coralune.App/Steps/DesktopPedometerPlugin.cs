using System.Globalization;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Steps;

/// <summary>
/// The desktop's step counter behind the phone plugin's contract: its permission screen is a Japanese dialog
/// (allow / deny), its history comes from an <see cref="IStepSource"/>. A grant is kept in the preferences; a denial
/// holds for the rest of the run, so the dialog does not come back each time the pedometer is shown.
/// </summary>
public sealed class DesktopPedometerPlugin(IStepSource source, int sdkInt = DesktopPedometerPlugin.DefaultSdkInt) : IPedometerPlugin
{
    public const int DefaultSdkInt = 30;
    public const string ActivityRecognitionActivity = "com.kivora.googlefitpedometer.ActivityRecognitionActivity";
    public const string GoogleFitPermissionActivity = "com.kivora.googlefitpedometer.GoogleFitPermissionActivity";
    public const string PermissionKey = "desktop_step_permission";
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";
    private const string Success = "{\"status\":1}";
    private const string Failure = "{\"status\":0}";

    // One app run is one world: a denial is forgotten when the app starts again.
    private sealed class RunState
    {
        public bool denied;
    }

    public IStepSource source { get; } = source;

    public int SdkInt { get; } = sdkInt;

    public bool isGranted => PlayerPrefs.GetInt(PermissionKey, 0) == 1;

    public void Launch(string activityId, string obj, string method)
    {
        var world = World.Current;
        switch (activityId)
        {
            // The desktop has no activity permission of its own; the answer is not read anyway.
            case ActivityRecognitionActivity:
                Answer(world, obj, method, source is NoStepSource ? Failure : Success);
                break;
            case GoogleFitPermissionActivity:
                if (source is NoStepSource || world.Services.State<RunState>().denied)
                    Answer(world, obj, method, Failure);
                else if (isGranted)
                    Answer(world, obj, method, Success);
                else
                    StepPermissionDialog.Show(allowed => OnPermissionAnswered(world, obj, method, allowed));
                break;
            default:
                Log.Error("知らない画面です: " + activityId);
                Answer(world, obj, method, Failure);
                break;
        }
    }

    public void GetHistorySteps(string start, string end, string obj, string method)
    {
        var world = World.Current;
        if (!isGranted || !TryMoment(start, out var from) || !TryMoment(end, out var to) || !source.TryCount(from, to, out var steps))
        {
            Answer(world, obj, method, Failure);
            return;
        }
        Answer(world, obj, method, string.Format(CultureInfo.InvariantCulture, "{{\"status\":1,\"result\":{0}}}", steps));
    }

    private void OnPermissionAnswered(World world, string obj, string method, bool allowed)
    {
        if (allowed)
        {
            PlayerPrefs.SetInt(PermissionKey, 1);
            PlayerPrefs.Save();
        }
        else
        {
            world.Services.State<RunState>().denied = true;
        }
        Answer(world, obj, method, allowed ? Success : Failure);
    }

    private static bool TryMoment(string text, out DateTime moment) =>
        DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment);

    // As a message from the phone: between frames, to whichever object carries the receiver's name then.
    private static void Answer(World world, string obj, string method, string json) =>
        world.Queue.Post(() =>
        {
            var receiver = world.Find(obj);
            if (receiver == null)
                Log.Error("歩数の応答を受け取るオブジェクトがありません: " + obj);
            else
                receiver.SendMessage(method, json);
        });
}

namespace Coralune.App.Steps;

/// <summary>
/// The phone side of the step counter (the fitness plugin of the original phone app): it launches its permission
/// screens and reads the step history, and answers each request exactly once, in a later frame on the main thread,
/// with a JSON text sent to a receiver object and method named in the request.
/// </summary>
public interface IPedometerPlugin
{
    /// <summary>The platform level the permission flow branches on (29 and above ask for activity recognition first).</summary>
    int SdkInt { get; }

    /// <summary>Starts the screen <paramref name="activityId"/>; its outcome goes to <paramref name="obj"/>.<paramref name="method"/>.</summary>
    void Launch(string activityId, string obj, string method);

    /// <summary>Reads the steps between two local moments written "yyyy-MM-dd HH:mm:ss".</summary>
    void GetHistorySteps(string start, string end, string obj, string method);
}

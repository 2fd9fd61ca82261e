using Coralune.App.Push;
using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.Shell;

/// <summary>The static entry: runs once before the first scene and sets up logging, frame rate, the status bar and the long-lived managers.</summary>
public static class ApplicationManager
{
    public const int StatusBarVisibleFlag = 2048;

    // Once per run, and a test host is a run of its own: the state lives in the world.
    private sealed class RunState
    {
        public bool initialised;
        public int statusBarValue;
        public EventSystem? eventSystem;
    }

    private static RunState Run => World.Current.Services.State<RunState>();

    /// <summary>The window-flags value last requested; the desktop has no status bar, so it is only kept.</summary>
    public static int statusBarValue => Run.statusBarValue;

    /// <summary>The run's UI event system (the scene stack switches it off during transitions).</summary>
    public static EventSystem? eventSystem => Run.eventSystem;

    public static void InitApplication()
    {
        var run = Run;
        if (run.initialised)
            return;
        run.initialised = true;
        ShellResources.Register();

        Log.enabled = AppLog.enabled;
        Application.targetFrameRate = 60;
        Log.Info("App Init");
        SetStatusBarValue(StatusBarVisibleFlag);
        FirebaseManager.instance.Init();
        SoundManager.instance!.Initialize();
        GameObject.Instantiate(Resources.Load<GameObject>(DialogCloseEffect.TemplatePath)!);
        GameObject.Instantiate(Resources.Load<GameObject>(CommonDialog.TemplatePath)!);

        // One event system and one tap effect for the whole run, kept across scene loads.
        run.eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject.DontDestroyOnLoad(run.eventSystem.gameObject);
        GameObject.Instantiate(Resources.Load<GameObject>(TapEffectController.TemplatePath)!);
    }

    /// <summary>Keeps the value; the last request wins.</summary>
    public static void SetStatusBarValue(int value) => Run.statusBarValue = value;
}

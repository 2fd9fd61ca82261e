using Coralune.Engine.Core;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.Shell;

/// <summary>The static entry: runs once before the first scene and sets up logging, frame rate, the status bar and the long-lived managers.</summary>
public static class ApplicationManager
{
    public const int StatusBarVisibleFlag = 2048;

    private static int _newStatusBarValue;
    private static World? s_initialisedWorld;

    /// <summary>The window-flags value last requested; the desktop has no status bar, so it is only kept.</summary>
    public static int statusBarValue => _newStatusBarValue;

    /// <summary>The run's UI event system (the scene stack switches it off during transitions).</summary>
    public static EventSystem? eventSystem { get; private set; }

    public static void InitApplication()
    {
        // Once per run (a test host is a run of its own).
        if (ReferenceEquals(s_initialisedWorld, World.Current))
            return;
        s_initialisedWorld = World.Current;
        ShellResources.Register();

        Log.enabled = AppLog.enabled;
        Application.targetFrameRate = 60;
        Log.Info("App Init");
        SetStatusBarValue(StatusBarVisibleFlag);
        SoundManager.instance!.Initialize();
        GameObject.Instantiate(Resources.Load<GameObject>(DialogCloseEffect.TemplatePath)!);
        GameObject.Instantiate(Resources.Load<GameObject>(CommonDialog.TemplatePath)!);

        // One event system and one tap effect for the whole run, kept across scene loads.
        eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject.DontDestroyOnLoad(eventSystem.gameObject);
        GameObject.Instantiate(Resources.Load<GameObject>(TapEffectController.TemplatePath)!);
    }

    /// <summary>Keeps the value; the last request wins.</summary>
    public static void SetStatusBarValue(int value) => _newStatusBarValue = value;
}

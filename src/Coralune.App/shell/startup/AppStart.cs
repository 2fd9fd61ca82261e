using Coralune.App.News;
using Coralune.App.Services;
using Coralune.App.Settings;
using Coralune.App.Shell.Help;
using Coralune.App.Shell.Top;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.Testing;
using Coralune.Engine.UI.EventSystems;
using Coralune.Server.Hosting;

namespace Coralune.App.Shell.Startup;

/// <summary>Registers the app's scenes, starts the embedded service when no other is named, and loads the splash.</summary>
public static class AppStart
{
    private static ServiceHost? s_embedded;

    public static ServiceHost? embeddedService => s_embedded;

    public static void RegisterScenes(SceneLoader scenes)
    {
        scenes.Register(SplashScene.SceneName, SplashScene.Build);
        scenes.Register(TopScene.SceneName, TopScene.Build);
        scenes.Register(nameof(HelpScene), HelpScene.Build);
        scenes.Register(nameof(UserPolicyScene), UserPolicyScene.Build);
        scenes.Register(nameof(NewsScene), NewsScene.Build);
        scenes.Register(nameof(SettingScene), SettingScene.Build);
    }

    /// <summary>Builds the first frame's world: the event system, the scenes, the splash.</summary>
    public static void Start(World world)
    {
        EnsureService();
        RegisterScenes(world.Scenes);
        RegisterTemplates();
        SoundManager.instance?.Initialize();
        if (EventSystem.Current(world) == null)
        {
            var events = new GameObject("EventSystem").AddComponent<EventSystem>();
            GameObject.DontDestroyOnLoad(events.gameObject);
        }
        world.Scenes.LoadScene(SplashScene.SceneName, LoadSceneMode.Single);
    }

    // The shell's shared windows, until the app's entry registers them itself.
    private static void RegisterTemplates()
    {
        Register(InputShield.TemplatePath, InputShield.Build);
        Register(CommonDialog.TemplatePath, CommonDialog.Build);
        Register(ErrorDialog.TemplatePath, ErrorDialog.Build);
        Register(DialogCloseEffect.TemplatePath, DialogCloseEffect.Build);
    }

    private static void Register(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path))
            Resources.RegisterTemplate(path, build);
    }

    /// <summary>Starts the in-process service on a free loopback port, following the device clock.</summary>
    public static void EnsureService()
    {
        if (Config.HostUrl.Length > 0)
            return;
        s_embedded = new ServiceHost();
        Config.HostUrl = s_embedded.StartAsync(new ServiceOptions { Clock = new DeviceTimeProvider() }).GetAwaiter().GetResult().TrimEnd('/');
    }

    /// <summary>The robot's commands with the app's own: <c>clock +1d</c> or <c>clock 2027-05-02T00:00:05+09:00</c>.</summary>
    public static RobotCommands Commands()
    {
        var commands = RobotCommands.CreateDefault();
        commands.Register("clock", a =>
        {
            a.ExpectCount(1, 1);
            return DeviceClock.TryParse(a[0], out var delta, out var moment)
                ? new ClockAction(delta, moment)
                : throw a.Error("clock +1d または clock 2027-05-02T00:00:05+09:00 と書きます");
        });
        commands.Register("idle", a =>
        {
            a.ExpectCount(0, 1);
            return new IdleAction(a.Count == 1 ? a.Seconds(0) : 3600);
        });
        return commands;
    }

    /// <summary>Takes <c>--clock MOMENT</c> out of the arguments and sets the device clock; an error text when unreadable.</summary>
    public static string? TakeClockOption(List<string> args)
    {
        var i = args.IndexOf("--clock");
        if (i < 0)
            return null;
        if (i + 1 >= args.Count || !DateTimeOffset.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var moment))
            return "--clock には 2027-05-01T09:00:00+09:00 の形の日時を指定してください。";
        DeviceClock.Set(moment);
        args.RemoveRange(i, 2);
        return null;
    }

    private sealed class DeviceTimeProvider : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DeviceClock.NowOffset.ToUniversalTime();
    }
}

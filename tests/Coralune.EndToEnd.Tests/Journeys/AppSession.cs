using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Testing;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>One running start of the app under the robot, driven a few lines at a time.</summary>
public sealed class AppSession : IDisposable
{
    private readonly StringWriter _log = new();

    internal AppSession(HeadlessHost host, RobotCommands commands)
    {
        Host = host;
        Robot = new Robot(host, commands, _log);
    }

    public HeadlessHost Host { get; }

    public Robot Robot { get; }

    /// <summary>What the robot wrote so far.</summary>
    public string Log => _log.ToString();

    public World World => Host.World;

    /// <summary>
    /// Makes the app's world the caller's current one, so C# between robot lines reaches the app's managers; a world
    /// set inside an awaited method does not flow back out of it.
    /// </summary>
    public void Enter() => World.Current = Host.World;

    /// <summary>Runs script lines; a failed line fails the test with the robot's report.</summary>
    public void Do(string lines)
    {
        Enter();
        var result = Robot.Run(lines);
        Assert.True(result.Passed, result + "\n" + Log);
    }

    /// <summary>When this start is the day's first, taps through the calendar's log-in stamp and closes the day's card.</summary>
    public void PassTheDaysLogIn()
    {
        Enter();
        var calendar = Coralune.App.Shell.Top.TopScene.current?._panels.OfType<Coralune.App.Calendar.CalendarPanelController>().FirstOrDefault();
        if (!Coralune.App.Data.UserDataManager.instance!.isTodayLogin && calendar is not { isPlayingLogin: true })
            return;
        Do(PassLogInLines);
    }

    /// <summary>
    /// The day's first start in a script: the stamp's dialog, then the day's card to read, closed. The dialog is
    /// told by its button, whose label is the app's own: its title comes from a sheet, which a fault may empty.
    /// </summary>
    private const string PassLogInLines = """
        wait-until text "次へ" 600
        wait 0.5
        tap "次へ"
        wait 1.5
        key Escape
        wait 1.5
        """ + "\n";

    /// <summary>True when a scene of that name is loaded.</summary>
    public bool HasScene(string name)
    {
        var scenes = Host.World.Scenes;
        for (var i = 0; i < scenes.sceneCount; i++)
        {
            if (scenes.GetSceneAt(i) is { isLoaded: true } scene && scene.name == name)
                return true;
        }
        return false;
    }

    /// <summary>Runs frames until only <paramref name="name"/> of the two app scenes is loaded (the other has gone).</summary>
    public void WaitForScene(string name, string gone)
    {
        Assert.True(Host.RunUntil(() => HasScene(name) && !HasScene(gone), 600), $"{name} に移りません\n{Log}");
    }

    public void Dispose() => Host.Dispose();
}

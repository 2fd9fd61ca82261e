using System.Numerics;
using Coralune.App.Calendar;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Calendar;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Scenes;
using Microsoft.Xna.Framework.Input;

namespace Coralune.App.Tests.Shell;

/// <summary>
/// A headless run of the app's shell: its own preference file, the start-up entry done, the app's scenes registered
/// and every log line captured.
/// </summary>
public sealed class AppFixture : IDisposable
{
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;

    public AppFixture(bool init = true)
    {
        Dir = Path.Combine(Path.GetTempPath(), "coralune-app-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(Dir, PreferenceStore.DefaultFileName));
        Host = new HeadlessHost();
        Log.Sink = CaptureSink(Host.World, _logs);
        AppLog.enabled = true;
        Log.enabled = true;
        if (init)
        {
            ApplicationManager.InitApplication();
            StandIn.ShellStandInScenes.Register(Host.World.Scenes);
            // As every start-up run does.
            InputShield.InitializeOrReset();
            // The top scene's calendar asks for its month at once; here it hears of an empty one.
            Host.World.Services.Set<ICalendarRequests>(new RecordedCalendarRequests());
        }
    }

    public string Dir { get; }

    public HeadlessHost Host { get; }

    public ManualInputSource Input => Host.ManualInput!;

    private readonly List<(LogLevel level, string message)> _logs = new();

    /// <summary>What was logged so far, copied: worker threads may still be adding lines.</summary>
    public IReadOnlyList<(LogLevel level, string message)> Logs
    {
        get
        {
            lock (_logs)
                return [.. _logs];
        }
    }

    /// <summary>
    /// A log sink that keeps the lines of <paramref name="world"/>'s flow, main thread and workers alike. The sink is
    /// process-wide, so a late line from work of an earlier test's world would otherwise count as this test's.
    /// </summary>
    public static Action<LogLevel, string> CaptureSink(World world, List<(LogLevel level, string message)> lines) => (level, message) =>
    {
        if (World.CurrentOrNull is { } from && from != world)
            return;
        lock (lines)
            lines.Add((level, message));
    };

    public World World => Host.World;

    public SceneLoader Scenes => Host.World.Scenes;

    public bool Logged(LogLevel level, string message)
    {
        lock (_logs)
            return _logs.Contains((level, message));
    }

    public int CountLogged(string message)
    {
        lock (_logs)
            return _logs.Count(l => l.message == message);
    }

    /// <summary>Loads a scene as the only one and runs until it is there.</summary>
    public void LoadSingle(string sceneName)
    {
        var op = Scenes.LoadScene(sceneName, LoadSceneMode.Single);
        Assert.True(Host.RunUntil(() => op.isDone, 5));
        Host.RunFrame();
    }

    public void PressEscape()
    {
        Input.PressKey(Keys.Escape);
        Host.RunFrame();
    }

    public void Tap(RectTransform target) => Tap(UiKit.WindowPixelOf(target));

    public void Tap(Vector2 pixel)
    {
        Input.PointerDown(pixel);
        Host.RunFrame();
        Input.PointerUp(pixel);
        Host.RunFrame();
    }

    /// <summary>A finger pressed at <paramref name="from"/>, moved to <paramref name="to"/> over several frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 8)
    {
        Input.PointerDown(from);
        Host.RunFrame();
        for (var i = 1; i <= moves; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)moves));
            Host.RunFrame();
        }
        Input.PointerUp(to);
        Host.RunFrame();
    }

    /// <summary>Where a rect lies on the screen (origin bottom left), for checking what overlaps what.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>The first active object of that name or path.</summary>
    public GameObject Find(string nameOrPath) => GameObject.Find(nameOrPath) ?? throw new InvalidOperationException("見つかりません: " + nameOrPath);

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving worker threads (HTTP, file loads) real time to answer.</summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                return false;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _previousSink;
        AppLog.enabled = false;
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

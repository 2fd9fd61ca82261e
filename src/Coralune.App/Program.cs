using Coralune.App.Shell;
using Coralune.Engine.Hosting;
using Coralune.Engine.Scenes;

namespace Coralune.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Shell.Dev.DevRobot.TryRun(args, out var robotExit))
            return robotExit;
        var options = AppOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options.Frames) : RunWindowed();
    }

    private static int RunHeadless(int frames)
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        host.World.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        host.RunFrames(frames);
        Console.WriteLine($"{frames} フレーム実行しました: {host.World.Scenes.activeScene.name}");
        return 0;
    }

    private static int RunWindowed()
    {
        using var host = new WindowedHost(new FrameRenderer());
        host.Window.Title = "コラルーン・デイリー";
        host.World.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        host.Started += h => h.World.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        host.Run();
        return 0;
    }
}

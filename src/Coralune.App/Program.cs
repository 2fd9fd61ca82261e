using Coralune.App.Shell;
using Coralune.App.Shell.Startup;
using Coralune.Engine.Hosting;
using Coralune.Engine.Testing;

namespace Coralune.App;

public static class Program
{
    public static int Main(string[] argv)
    {
        var args = argv.ToList();
        if (AppStart.TakeClockOption(args) is { } clockError)
        {
            Console.Error.WriteLine(clockError);
            return 2;
        }
        if (RobotOptions.TryParse(args, out var robot, out var robotError))
        {
            if (robotError is not null)
            {
                Console.Error.WriteLine(robotError);
                return 2;
            }
            return RobotLauncher.Run(robot, AppStart.Start, AppStart.Commands());
        }
        var options = AppOptions.Parse(args.ToArray());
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
        AppStart.Start(host.World);
        host.RunFrames(frames);
        Console.WriteLine($"{frames} フレーム実行しました: {host.World.Scenes.activeScene.name}");
        return 0;
    }

    private static int RunWindowed()
    {
        using var host = new WindowedHost(new FrameRenderer());
        host.Window.Title = "コラルーン・デイリー";
        host.Started += h => AppStart.Start(h.World);
        host.Run();
        return 0;
    }
}

using Coralune.App.Client;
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
            return Fail(clockError);
        if (args.Remove("--dev-gallery"))
            return Shell.Dev.DevRobot.TryRun(args.ToArray(), out var galleryExit) ? galleryExit : Fail("--dev-gallery は --script と一緒に使います");
        var robot = AppStart.TakeRobotOptions(args, out var robotError);
        if (robotError is not null)
            return Fail(robotError);
        var config = AppConfig.Load(args.ToArray());
        var options = config.Error is null ? AppOptions.Parse(config.Rest) : null;
        if (config.Error is not null || options!.Error is not null)
            return Fail(config.Error ?? options!.Error!);
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var service = AppRunner.ApplyAsync(config.Config).GetAwaiter().GetResult();
        try
        {
            if (robot is not null)
                return RobotLauncher.Run(robot, AppRunner.Boot, AppStart.Commands());
            return options.Headless ? RunHeadless(options.Frames) : RunWindowed();
        }
        finally
        {
            service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static string Usage => string.Join(Environment.NewLine, AppOptions.Usage, AppConfig.Usage, AppStart.Usage);

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int RunHeadless(int frames)
    {
        using var host = new HeadlessHost();
        AppRunner.Boot(host.World);
        host.RunFrames(frames);
        Console.WriteLine($"{frames} フレーム実行しました: {host.World.Scenes.activeScene.name}");
        return 0;
    }

    private static int RunWindowed()
    {
        using var host = new WindowedHost(new FrameRenderer());
        host.Window.Title = "コラルーン・デイリー";
        host.Started += h => AppRunner.Boot(h.World);
        host.Run();
        return 0;
    }
}

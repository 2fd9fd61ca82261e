using Coralune.App.Client;
using Coralune.App.Shell;
using Coralune.App.Shell.Startup;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Testing;

namespace Coralune.App;

public static class Program
{
    public static int Main(string[] argv)
    {
        var args = argv.ToList();
        var services = new AppServices();
        if (AppStart.TakeClockOption(args, services.Clock) is { } clockError)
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
        var service = AppRunner.ApplyAsync(config.Config, services).GetAwaiter().GetResult();
        try
        {
            if (robot is not null)
                return RobotLauncher.Run(robot, world => Boot(world, services), AppStart.Commands());
            return options.Headless ? RunHeadless(options.Frames, services) : RunWindowed(services);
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

    // The device clock runs on with the frames, so a virtual clock carries it across midnight in milliseconds.
    private static void Boot(World world, AppServices services)
    {
        services.Clock.FollowFrames(world);
        AppRunner.Boot(world, services);
    }

    private static int RunHeadless(int frames, AppServices services)
    {
        using var host = new HeadlessHost();
        Boot(host.World, services);
        host.RunFrames(frames);
        Console.WriteLine($"{frames} フレーム実行しました: {host.World.Scenes.activeScene.name}");
        return 0;
    }

    private static int RunWindowed(AppServices services)
    {
        using var host = new WindowedHost(new FrameRenderer());
        host.Window.Title = "コラルーン・デイリー";
        host.Started += h => Boot(h.World, services);
        host.Run();
        return 0;
    }
}

using Coralune.App.Shell;
using Coralune.Engine.Hosting;

namespace Coralune.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Shell.Dev.DevRobot.TryRun(args, out var robotExit))
            return robotExit;
        var config = AppConfig.Load(args);
        var options = config.Error is null ? AppOptions.Parse(config.Rest) : null;
        if (config.Error is not null || options!.Error is not null)
        {
            Console.Error.WriteLine(config.Error ?? options!.Error);
            Console.Error.WriteLine(AppOptions.Usage + AppConfig.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage + AppConfig.Usage);
            return 0;
        }
        var service = AppRunner.ApplyAsync(config.Config).GetAwaiter().GetResult();
        try
        {
            return options.Headless ? RunHeadless(options.Frames) : RunWindowed();
        }
        finally
        {
            service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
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

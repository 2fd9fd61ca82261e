using Coralune.App.Push;
using Coralune.App.Shell;
using Coralune.App.Shell.Dev;
using Coralune.App.Shell.Startup;
using Coralune.App.Steps;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Testing;

namespace Coralune.App;

public static class Program
{
    public static int Main(string[] argv)
    {
        // The engine knows no app: our folder name under the XDG homes comes from here.
        PlatformFolders.Current = PlatformFolders.FromEnvironment(AppConfig.PlatformFolderName);
        var args = AppOptions.Parse(argv);
        if (args.Get(AppOptions.Help))
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (args.Error is not null)
            return Fail(args.Error);
        if (args.Get(AppOptions.DevGallery))
            return DevRobot.Run(args.Robot!);
        var loaded = AppConfig.Load(args, Environment.GetEnvironmentVariable);
        if (loaded.Error is not null)
            return Fail(loaded.Error);
        var services = new AppServices
        {
            Pedometer = new DesktopPedometerPlugin(StepSourceSetting.Create(loaded.Config.Steps), loaded.Config.StepsSdkLevel),
            RealMap = loaded.Config.RealMap,
            // A scripted run notes the pages it would open (the robot's expect-opened reads them) instead of starting a browser.
            UrlOpener = args.Robot is null ? SystemBrowser.Opener : new RecordingUrlOpener(),
            Firebase = FirebasePlatform.Desktop(),
        };
        if (args.Get(AppOptions.Clock) is { } moment)
            services.Clock.Set(moment);
        AppRunner.Apply(loaded.Config, services);
        // The window opens while the embedded service starts; the splash waits for it before its first request.
        var service = AppRunner.StartServiceInBackground(loaded.Config, services);
        try
        {
            if (args.Robot is { } robot)
                return RobotLauncher.Run(robot, world => Boot(world, services), AppStart.Commands());
            return args.Get(AppOptions.Headless) ? RunHeadless(args.Get(AppOptions.Frames), services) : RunWindowed(services);
        }
        finally
        {
            // The push stream first: it would only reconnect to the service stopping after it.
            services.Firebase.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // A start that failed was told at the splash; there is nothing to stop.
            if (service.Wait(TimeSpan.FromSeconds(30)) && service.IsCompletedSuccessfully)
                service.Result?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(AppOptions.Usage);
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

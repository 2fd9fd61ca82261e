using Coralune.Engine.Scenes;
using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Dev;

/// <summary>Runs the component gallery under the robot (<c>--dev-gallery --script FILE</c> [<c>--headless</c>] [<c>--screenshot-dir DIR</c>]).</summary>
internal static class DevRobot
{
    /// <summary>False when no script was asked for; the app then starts as usual.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        var parsed = AppOptions.Parse(args);
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine(AppOptions.Usage);
            exitCode = 2;
            return true;
        }
        if (parsed.Robot is not { } robot)
            return false;
        exitCode = Run(robot);
        return true;
    }

    public static int Run(RobotOptions options) => RobotLauncher.Run(options, world =>
    {
        world.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        GalleryScene.Register(world.Scenes);
        world.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
    });
}

using Coralune.Engine.Scenes;
using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Dev;

/// <summary>Runs the app under the robot when the command line asks for a script (<c>--script FILE</c> [<c>--headless</c>] [<c>--screenshot-dir DIR</c>]).</summary>
internal static class DevRobot
{
    public const string Usage = """
          --script FILE          ロボットのスクリプトを実行する (--headless と併用可)
          --screenshot-dir DIR   スクリプトの shot で画面写真を書くフォルダ
        """;

    /// <summary>False when no script was asked for; the app then starts as usual.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (!RobotOptions.TryParse(args, out var options, out var error))
            return false;
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            exitCode = 2;
            return true;
        }
        exitCode = RobotLauncher.Run(options, world =>
        {
            world.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
            GalleryScene.Register(world.Scenes);
            world.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        });
        return true;
    }
}

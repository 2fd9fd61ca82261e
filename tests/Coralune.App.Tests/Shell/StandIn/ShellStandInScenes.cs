using Coralune.App.Shell;
using Coralune.Engine.Scenes;

namespace Coralune.App.Tests.Shell.StandIn;

/// <summary>Small splash and top scenes under the app's scene names, for tests of the shell alone (no service needed).</summary>
internal static class ShellStandInScenes
{
    public static void Register(SceneLoader scenes)
    {
        scenes.Register(AppScenes.SplashScene, StandInSplashScene.Build);
        scenes.Register(AppScenes.TopScene, StandInTopScene.Build);
        scenes.Register(nameof(StandInChildScene), StandInChildScene.Build);
    }
}

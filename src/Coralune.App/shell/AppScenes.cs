/*
 * Pairs each scene name with the method that builds it; Register must run before one of these
 * names is loaded, and a null loader throws.
 */
using Coralune.App.Shell.StandIn;
using Coralune.Engine.Scenes;

namespace Coralune.App.Shell;

/// <summary>Every scene of the app by name.</summary>
public static class AppScenes
{
    public const string SplashScene = "SplashScene";
    public const string TopScene = "TopScene";

    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SplashScene, StandInSplashScene.Build);
        scenes.Register(TopScene, StandInTopScene.Build);
        scenes.Register(nameof(StandInChildScene), StandInChildScene.Build);
    }
}

/*
 * Ties scene names to the builders that fill them, so the rest of the app can load a scene by
 * string. Register has to run on a SceneLoader before a name listed here is loaded through it. It
 * only stores the Build methods and constructs no scene itself.
 */
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Collection;
using Coralune.App.Dressup;
using Coralune.App.News;
using Coralune.App.Pedometer;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Settings;
using Coralune.App.Shell.Help;
using Coralune.App.Shell.Startup;
using Coralune.App.Shell.Top;
using Coralune.Engine.Scenes;

namespace Coralune.App.Shell;

/// <summary>Every scene of the app by name.</summary>
public static class AppScenes
{
    /// <summary>
    /// Within this class the constant hides the scene type of the same name, so the type is reached
    /// through its namespace, as in Startup.SplashScene.
    /// </summary>
    public const string SplashScene = Startup.SplashScene.SceneName;
    public const string TopScene = Top.TopScene.SceneName;

    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SplashScene, Startup.SplashScene.Build);
        scenes.Register(TopScene, Top.TopScene.Build);
        // From here on the key is the type's own name, so renaming a scene class also changes the
        // name it is loaded by.
        scenes.Register(nameof(HelpScene), HelpScene.Build);
        scenes.Register(nameof(UserPolicyScene), UserPolicyScene.Build);
        scenes.Register(nameof(NewsScene), NewsScene.Build);
        scenes.Register(nameof(SettingScene), SettingScene.Build);
        scenes.Register(nameof(CharaDetailScene), CharaDetailScene.Build);
        scenes.Register(nameof(EventDetailScene), EventDetailScene.Build);
        scenes.Register(nameof(CollectionDetailScene), CollectionDetailScene.Build);
        scenes.Register(nameof(MissionListScene), MissionListScene.Build);
        scenes.Register(nameof(PokkoEquipScene), PokkoEquipScene.Build);
        scenes.Register(nameof(PokkoMapScene), PokkoMapScene.Build);
        scenes.Register(nameof(MissionBingoScene), MissionBingoScene.Build);
    }
}

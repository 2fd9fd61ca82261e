/*
 * Supplies a simple first screen for the shell tests. Build creates the canvas and the start
 * button, Start brings shared state back to a known point, and a tap on the button goes through
 * OnStart to the top scene.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Tests.Shell.StandIn;

/// <summary>Stands for the splash scene until the start-up sequence exists: resets the shield and the day test, then waits for a tap to open the top scene.</summary>
internal sealed class StandInSplashScene : Behaviour
{
    public const string SceneName = "SplashScene";
    public const string Title = "コラルーン・デイリー";
    public const string StartLabel = "はじめる";

    protected override void Start()
    {
        // This state lives outside the scene, so it is reset on each arrival, including a return
        // from a later scene. Handles opened before this point no longer count.
        InputShield.InitializeOrReset();
        ServiceManager.instance!.onDateChange = null;
        // Fills in the default only when no city is set, so a city that is already chosen survives
        // a return to this screen.
        if (UserDataManager.instance!.cityName is null)
            UserDataManager.instance.UseDefaultCity();
    }

    private void OnStart()
    {
        SoundManager.instance?.PlaySE(SEType.CommonDecide);
        // Single mode replaces this scene instead of stacking the top scene over it.
        SceneLoader.Current.LoadScene(StandInTopScene.SceneName, LoadSceneMode.Single);
    }

    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With<Coralune.Engine.UI.EventSystems.GraphicRaycaster>();
        var splash = root.AddComponent<StandInSplashScene>();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(255, 248, 236));
        UiKit.Label(root, "Title", Title, 80, UiKit.Ink).gameObject.Size(1000, 200).Position(0, 300);
        var button = UiKit.LabeledButton(root, "StartButton", StartLabel);
        button.gameObject.Position(0, -200);
        button.onClick.AddListener(splash.OnStart);
    }
}

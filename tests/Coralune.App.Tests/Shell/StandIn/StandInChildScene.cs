/*
 * Supplies a simple child screen for the shell tests. Build creates the canvas, the component and
 * the visible parts, and links the back button to OnBack, which plays the cancel sound and asks
 * SceneBase to leave. The received parameter and the entrance count are only recorded, for tests
 * to read.
 */
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Tests.Shell.StandIn;

/// <summary>A child scene that slides in over the top scene and leaves by its back button or the back key.</summary>
internal sealed class StandInChildScene : SceneBase
{
    public const string Title = "ここは子画面です";
    public const string BackLabel = "戻る";

    public object? receivedParam;
    public int sceneInCompleteCount;

    public override void InitWithParam(object? sceneParam) => receivedParam = sceneParam;

    public override void OnSceneInComplete() => sceneInCompleteCount++;

    private void OnBack()
    {
        // SoundManager.instance can be null, for example once the app is quitting, and leaving
        // must still work then.
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        BackScene(null, false);
    }

    public static void Build(Scene scene)
    {
        var go = new GameObject(nameof(StandInChildScene)).With<Canvas>().With<Coralune.Engine.UI.EventSystems.GraphicRaycaster>();
        go.GetComponent<Canvas>()!.overrideSorting = true;
        // Lifts this canvas above those with a lower order, such as the scene beneath it.
        go.GetComponent<Canvas>()!.sortingOrder = 100;
        var child = go.AddComponent<StandInChildScene>();
        // Everything visible hangs under Root, so moving Root moves the whole screen while the
        // canvas stays in place.
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(255, 240, 246));
        UiKit.Label(root, "Title", Title, 80, UiKit.Ink).gameObject.Size(1000, 200).Position(0, 600);
        var back = UiKit.LabeledButton(root, "BackButton", BackLabel);
        back.gameObject.Position(0, -300);
        back.onClick.AddListener(child.OnBack);
    }
}

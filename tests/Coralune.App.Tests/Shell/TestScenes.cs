using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Tests.Shell;

/// <summary>A child scene that records what the stack did to it.</summary>
public class RecordingScene : SceneBase
{
    public object? receivedParam;
    public int sceneInCompleteCount;
    public int backButtonCount;

    public override void InitWithParam(object? sceneParam) => receivedParam = sceneParam;

    public override void OnSceneInComplete() => sceneInCompleteCount++;

    public override void OnAndroidBackButton()
    {
        backButtonCount++;
        base.OnAndroidBackButton();
    }

    /// <summary>A builder for scene type T: a canvas with the T component and, when asked, the "Root" child with a mask and a canvas group.</summary>
    public static Action<Scene> Builder<T>(eSceneMoveType moveType, bool withRoot = true) where T : RecordingScene, new() => _ =>
    {
        var go = new GameObject(typeof(T).Name);
        go.AddComponent<Canvas>();
        var scene = go.AddComponent<T>();
        scene._sceneMoveType = moveType;
        if (!withRoot)
            return;
        var root = go.Child("Root").Stretch();
        root.Child("Mask").Stretch().With<Image>(out var mask);
        scene._maskImage = mask;
        scene._canvasGroup = root.AddComponent<CanvasGroup>();
    };
}

public sealed class SlideScene : RecordingScene
{
}

public sealed class OtherSlideScene : RecordingScene
{
}

public sealed class PopUpScene : RecordingScene
{
}

public sealed class RootlessScene : RecordingScene
{
}

public sealed class NoneScene : RecordingScene
{
}

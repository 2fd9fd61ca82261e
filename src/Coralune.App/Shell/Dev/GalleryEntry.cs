using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.EventSystems;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Dev;

/// <summary>The developer entry on the first screen: a button "ウィジェット一覧" that opens the widget gallery.</summary>
internal static class GalleryEntry
{
    public const string Label = "ウィジェット一覧";

    /// <summary>Adds the entry button to a screen's canvas root (with the event system and raycaster it needs).</summary>
    public static void AddTo(GameObject canvasRoot)
    {
        var world = World.Current;
        GalleryScene.Register(world.Scenes);
        if (canvasRoot.GetComponent<GraphicRaycaster>() is null)
            canvasRoot.AddComponent<GraphicRaycaster>();
        if (EventSystem.Current(world) is null)
            canvasRoot.Child("EventSystem").With<EventSystem>();
        GalleryParts.LabeledButton(canvasRoot, "GalleryButton", Label, 0, -780, 480, 110, new Color(120, 120, 140))
            .onClick.AddListener(() => world.Scenes.LoadScene(GalleryScene.SceneName, LoadSceneMode.Single));
    }
}

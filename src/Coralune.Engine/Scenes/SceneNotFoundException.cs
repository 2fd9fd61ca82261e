namespace Coralune.Engine.Scenes;

/// <summary>Thrown when a scene name has no registered layout builder.</summary>
public sealed class SceneNotFoundException : ArgumentException
{
    public SceneNotFoundException(string sceneName)
        : base($"シーン「{sceneName}」は登録されていません。SceneLoader.Register で登録してください。", nameof(sceneName))
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }
}

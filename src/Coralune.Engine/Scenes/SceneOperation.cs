using Coralune.Engine.Core;

namespace Coralune.Engine.Scenes;

/// <summary>A pending scene load or unload.</summary>
internal sealed class SceneOperation : AsyncOperation
{
    public SceneOperation(string sceneName, LoadSceneMode mode, int requestFrame)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.requestFrame = requestFrame;
    }

    public readonly string sceneName;
    public readonly LoadSceneMode mode;
    public readonly int requestFrame;
    public SceneData? target;

    /// <summary>A held load's objects, built ahead and kept inactive until the load may finish.</summary>
    public SceneData? prepared;
}

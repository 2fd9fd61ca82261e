/*
 * Holds state shared by copies of a scene handle, so clearing isLoaded invalidates them together.
 */
using Coralune.Engine.Core;

namespace Coralune.Engine.Scenes;

/// <summary>The state behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneData
{
    private static int s_nextHandle;

    public SceneData(string name)
    {
        this.name = name;
        // The first handle is 1, since Scene reports 0 when it has no data.
        handle = Interlocked.Increment(ref s_nextHandle);
    }

    public readonly string name;
    public readonly int handle;
    public readonly List<Transform> roots = new();
    public bool isLoaded = true;
    public bool isAssetContainer;
    public bool isDontDestroyOnLoad;
    /// <summary>
    /// Null until an unload is requested; repeated requests return this operation.
    /// </summary>
    public AsyncOperation? unloading;
}

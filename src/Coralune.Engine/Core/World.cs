using System.Runtime.ExceptionServices;
using Coralune.Engine.Scenes;

namespace Coralune.Engine.Core;

/// <summary>
/// Everything one running app holds: scenes and their objects, the clock, input, routines, canvases, the
/// main-thread queue and its <see cref="Services"/>. A host owns one world and makes it <see cref="Current"/> for the
/// code that made it (and every frame makes the stepping world current again); app-facing statics (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Screen"/>, <c>new GameObject()</c>) read the current world. "Current" follows the
/// flow of execution, so it survives an await in a test and two hosts in two tests share nothing.
/// </summary>
public sealed partial class World
{
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<SceneData> _scenes = new();
    private readonly SceneData _dontDestroy = new("DontDestroyOnLoad") { isDontDestroyOnLoad = true };
    private readonly SceneData _templates = new("Templates") { isAssetContainer = true };
    private SceneData? _activeScene;
    private SceneData? _buildScene;

    public World()
    {
        Clock = new Clock();
        Queue = new MainThreadQueue();
        Routines = new RoutineScheduler(this);
        Canvases = new CanvasList(this);
        Scenes = new SceneLoader(this);
        _activeScene = new SceneData("Untitled");
        _scenes.Add(_activeScene);
    }

    /// <summary>The world of the running host; a fresh one is made on first use when none has started.</summary>
    public static World Current
    {
        get => s_current.Value ?? (s_current.Value = new World());
        set => s_current.Value = value;
    }

    /// <summary>The current world without making one.</summary>
    public static World? CurrentOrNull => s_current.Value;

    /// <summary>What this world runs with: services the app composed at start and per-world manager state.</summary>
    public WorldServices Services { get; } = new();

    public Clock Clock { get; }

    /// <summary>What the input source reported for the current frame.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>Completions from other threads, drained once per frame right after input.</summary>
    public MainThreadQueue Queue { get; }

    public SceneLoader Scenes { get; }

    /// <summary>The canvases to draw, in drawing order.</summary>
    public CanvasList Canvases { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Called in the tween phase of every frame with (scaled delta, unscaled delta).</summary>
    public List<Action<float, float>> TweenUpdaters { get; } = new();

    /// <summary>Window size in pixels.</summary>
    public int screenWidth { get; private set; } = 540;

    public int screenHeight { get; private set; } = 960;

    /// <summary>When true (the default, and in tests), an exception thrown by app code stops the frame; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Raised for every exception thrown by a lifecycle method, routine or hook.</summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>Sets the window size; root canvases fit themselves to it.</summary>
    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == screenWidth && height == screenHeight)
            return;
        screenWidth = width;
        screenHeight = height;
        Canvases.FitRootCanvases();
    }

    internal void Report(Exception e)
    {
        Log.Exception(e);
        UnhandledException?.Invoke(e);
        if (RethrowExceptions)
            ExceptionDispatchInfo.Capture(e).Throw();
    }

    internal SceneData? ActiveSceneData => _activeScene;

    internal Dictionary<string, GameObject> TemplateCache { get; } = new(StringComparer.Ordinal);

    internal SceneData DontDestroyScene => _dontDestroy;

    internal SceneData TemplateScene => _templates;

    internal List<SceneData> LoadedScenes => _scenes;

    internal void SetActiveSceneData(SceneData? scene) => _activeScene = scene;

    /// <summary>Every scene that holds objects: loaded scenes, the kept-across-loads scene and the template container.</summary>
    public void GetAllScenes(List<Scene> results)
    {
        results.Clear();
        foreach (var s in _scenes)
            results.Add(new Scene(s));
        results.Add(new Scene(_dontDestroy));
        results.Add(new Scene(_templates));
        foreach (var s in PreparedScenes)
            results.Add(new Scene(s));
    }

    /// <summary>Scenes of held loads, built ahead and inactive: their pictures count as in use.</summary>
    internal List<SceneData> PreparedScenes { get; } = new();

    /// <summary>Objects created inside the scope go into <paramref name="scene"/>.</summary>
    internal BuildTarget BuildInto(SceneData scene)
    {
        var previous = _buildScene;
        _buildScene = scene;
        return new BuildTarget(this, previous);
    }

    internal readonly struct BuildTarget : IDisposable
    {
        private readonly World _world;
        private readonly SceneData? _previous;

        public BuildTarget(World world, SceneData? previous)
        {
            _world = world;
            _previous = previous;
        }

        public void Dispose() => _world._buildScene = _previous;
    }

    internal void AddNewRoot(GameObject go)
    {
        CheckThread();
        var scene = _buildScene ?? _activeScene;
        if (scene is null || !scene.isLoaded)
        {
            scene = new SceneData("Untitled");
            _scenes.Add(scene);
            _activeScene = scene;
        }
        go._scene = scene;
        scene.roots.Add(go.transform);
        go._activeInHierarchy = !scene.isAssetContainer;
        hierarchyVersion++;
        if (_deferDepth > 0)
            _deferred.Add(go);
    }

    internal List<Transform> RootTransformsOf(GameObject root) => root._scene?.roots ?? throw new InvalidOperationException("ルートオブジェクトのシーンが見つかりません: " + root.name);

    internal void Reparent(GameObject go, Transform? newParent)
    {
        CheckThread();
        var t = go.transform;
        var oldScene = t.root.gameObject._scene;
        if (t._parent is null)
            go._scene?.roots.Remove(t);
        else
            t._parent._children.Remove(t);

        if (newParent is null)
        {
            t._parent = null;
            var scene = oldScene is { isLoaded: true } ? oldScene : _activeScene!;
            go._scene = scene;
            scene.roots.Add(t);
        }
        else
        {
            t._parent = newParent;
            go._scene = null;
            newParent._children.Add(t);
        }
        Canvases.MarkDirty();
        hierarchyVersion++;
        RefreshActivation(go);
    }

    internal void OnHierarchyOrderChanged()
    {
        hierarchyVersion++;
        Canvases.MarkDirty();
    }

    /// <summary>Changes whenever objects are reparented or reordered; drawing caches can compare it.</summary>
    public int hierarchyVersion { get; private set; }

    internal void MoveToDontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        var scene = root._scene;
        if (scene is null || scene.isDontDestroyOnLoad || scene.isAssetContainer)
            return;
        scene.roots.Remove(root.transform);
        root._scene = _dontDestroy;
        _dontDestroy.roots.Add(root.transform);
    }

    /// <summary>An active object by name, or by a path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash >= 0 || nameOrPath.StartsWith('/'))
        {
            var rootName = slash >= 0 ? path[..slash] : path;
            var rest = slash >= 0 ? path[(slash + 1)..] : "";
            foreach (var scene in SearchOrder())
            {
                foreach (var root in scene.roots)
                {
                    if (root.gameObject.name != rootName || !root.gameObject.activeInHierarchy)
                        continue;
                    var found = rest.Length == 0 ? root : root.Find(rest);
                    if (found is not null && found.gameObject.activeInHierarchy)
                        return found.gameObject;
                }
            }
            return null;
        }
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.roots)
            {
                var found = FindActiveByName(root, path);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes and the kept-across-loads objects, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var buffer = new List<T>();
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.roots)
            {
                root.gameObject.GetComponentsInChildren(includeInactive, buffer);
                results.AddRange(buffer);
            }
        }
        return results;
    }

    private IEnumerable<SceneData> SearchOrder()
    {
        foreach (var s in _scenes)
            yield return s;
        yield return _dontDestroy;
    }

    private static GameObject? FindActiveByName(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy)
            return null;
        if (t.gameObject.name == name)
            return t.gameObject;
        foreach (var child in t._children)
        {
            var found = FindActiveByName(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }
}

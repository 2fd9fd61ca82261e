using Coralune.Engine.Core;

namespace Coralune.Engine.Scenes;

/// <summary>
/// Scenes by name. Each name maps to a layout builder that creates the scene's objects in code. Loads and unloads
/// finish in a later frame, right after the main-thread queue is drained. Loads run one after another; a load whose
/// activation is held stays at progress 0.9 and keeps later loads waiting until it is allowed. Its objects are
/// built meanwhile, inactive (no Awake, nothing drawn, their pictures decoding), so the frame that finishes the
/// load only wakes them.
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneOperation> _loads = new();
    private readonly List<SceneOperation> _unloads = new();
    private readonly List<(AsyncOperation op, Action run, int frame)> _simple = new();
    private readonly List<(AsyncOperation op, Action run, int frame)> _endOfFrame = new();

    internal SceneLoader(World world) => _world = world;

    /// <summary>The loader of the current world.</summary>
    public static SceneLoader Current => World.Current.Scenes;

    /// <summary>Raised after a scene's objects were built and woken.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) the layout builder of a scene. The builder creates the scene's root objects.</summary>
    public void Register(string sceneName, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[sceneName] = builder;
    }

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Starts loading a scene; it is built and woken in a later frame.</summary>
    public AsyncOperation LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!_builders.ContainsKey(sceneName))
            throw new SceneNotFoundException(sceneName);
        var op = new SceneOperation(sceneName, mode, _world.Clock.frameCount);
        _loads.Add(op);
        return op;
    }

    /// <inheritdoc cref="LoadScene"/>
    public AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(sceneName, mode);

    /// <summary>
    /// Starts unloading the first loaded scene of that name; its objects are destroyed in a later frame.
    /// Asking again while it unloads returns the same operation; a name that is not loaded is logged and
    /// completes without effect, so callers waiting on it still go on.
    /// </summary>
    public AsyncOperation UnloadSceneAsync(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        SceneData? pending = null;
        foreach (var s in _world.LoadedScenes)
        {
            if (s.name != sceneName)
                continue;
            if (s.unloading is null)
                return Unload(s);
            pending ??= s;
        }
        if (pending is not null)
            return pending.unloading!;
        Log.Warning($"読み込まれていないシーン「{sceneName}」は破棄できません。");
        var none = new SceneOperation(sceneName, LoadSceneMode.Additive, _world.Clock.frameCount);
        _unloads.Add(none);
        return none;
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        if (scene.Data is { isLoaded: true, isDontDestroyOnLoad: false, isAssetContainer: false } data)
            return data.unloading ?? Unload(data);
        return UnloadSceneAsync(scene.name);
    }

    private SceneOperation Unload(SceneData scene)
    {
        var op = new SceneOperation(scene.name, LoadSceneMode.Additive, _world.Clock.frameCount) { target = scene };
        scene.unloading = op;
        _unloads.Add(op);
        return op;
    }

    /// <summary>A loaded scene by name; not valid when none is loaded.</summary>
    public Scene GetSceneByName(string sceneName)
    {
        foreach (var s in _world.LoadedScenes)
        {
            if (s.name == sceneName)
                return new Scene(s);
        }
        return default;
    }

    public int sceneCount => _world.LoadedScenes.Count;

    public Scene GetSceneAt(int index) => new(_world.LoadedScenes[index]);

    /// <summary>The scene new objects go into.</summary>
    public Scene activeScene => new(_world.ActiveSceneData);

    public bool SetActiveScene(Scene scene)
    {
        if (scene.Data is not { isLoaded: true } data || !_world.LoadedScenes.Contains(data))
            return false;
        _world.SetActiveSceneData(data);
        return true;
    }

    /// <summary>Asks every registered releaser to free assets that no live object uses; runs at the end of the next frame, after its destructions.</summary>
    public AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        _endOfFrame.Add((op, Resources.ReleaseUnused, _world.Clock.frameCount));
        return op;
    }

    internal AsyncOperation Schedule(Action run)
    {
        var op = new AsyncOperation();
        _simple.Add((op, run, _world.Clock.frameCount));
        return op;
    }

    /// <summary>Runs what waits for the end of a frame; called by the host after destruction.</summary>
    internal void StepEndOfFrame() => RunDue(_endOfFrame, _world.Clock.frameCount);

    /// <summary>Advances pending operations; called once per frame by the host.</summary>
    internal void Step()
    {
        var frame = _world.Clock.frameCount;
        RunDue(_simple, frame);
        StepUnloads(frame);
        StepLoads(frame);
    }

    private void RunDue(List<(AsyncOperation op, Action run, int frame)> list, int frame)
    {
        var count = list.Count;
        var done = 0;
        for (var i = 0; i < count; i++)
        {
            var (op, run, requested) = list[i];
            if (requested >= frame)
                break;
            done++;
            try
            {
                run();
                op.Complete();
            }
            catch (Exception e)
            {
                op.Complete();
                _world.Report(e);
            }
        }
        if (done > 0)
            list.RemoveRange(0, done);
    }

    private void StepUnloads(int frame)
    {
        while (_unloads.Count > 0 && _unloads[0].requestFrame < frame)
        {
            var op = _unloads[0];
            _unloads.RemoveAt(0);
            if (op.target is { } scene)
                DestroyScene(scene);
            Complete(op);
            if (op.target is { } unloaded)
                Raise(() => sceneUnloaded?.Invoke(new Scene(unloaded)));
        }
    }

    private void StepLoads(int frame)
    {
        while (_loads.Count > 0 && _loads[0].requestFrame < frame)
        {
            var op = _loads[0];
            op.progress = 0.9f;
            if (!op.allowSceneActivation)
            {
                Prepare(op);
                return;
            }
            _loads.RemoveAt(0);
            Activate(op);
        }
    }

    // Built like an asset container: inactive in the hierarchy, so no component wakes before activation.
    private void Prepare(SceneOperation op)
    {
        if (op.prepared is not null)
            return;
        var scene = new SceneData(op.sceneName) { isAssetContainer = true };
        op.prepared = scene;
        _world.PreparedScenes.Add(scene);
        using (_world.BuildInto(scene))
        {
            try
            {
                _builders[op.sceneName](new Scene(scene));
            }
            catch (Exception e)
            {
                Log.Error($"シーン「{op.sceneName}」の構築に失敗しました。");
                _world.Report(e);
            }
        }
    }

    private void Activate(SceneOperation op)
    {
        if (op.mode == LoadSceneMode.Single)
        {
            var old = _world.LoadedScenes.ToArray();
            foreach (var s in old)
            {
                DestroyScene(s);
                if (s.unloading is SceneOperation pending)
                {
                    _unloads.Remove(pending);
                    Complete(pending);
                }
                Raise(() => sceneUnloaded?.Invoke(new Scene(s)));
            }
        }

        var scene = op.prepared ?? new SceneData(op.sceneName);
        _world.LoadedScenes.Add(scene);
        if (op.mode == LoadSceneMode.Single || _world.ActiveSceneData is not { isLoaded: true })
            _world.SetActiveSceneData(scene);
        if (op.prepared is not null)
        {
            _world.PreparedScenes.Remove(scene);
            scene.isAssetContainer = false;
            // Woken now, in hierarchy order, as if built this frame.
            using (_world.DeferAwake())
            {
                foreach (var root in scene.roots.ToArray())
                    _world.RefreshActivation(root.gameObject);
            }
        }
        else
        {
            using (_world.BuildInto(scene))
            {
                using (_world.DeferAwake())
                {
                    try
                    {
                        _builders[op.sceneName](new Scene(scene));
                    }
                    catch (Exception e)
                    {
                        Log.Error($"シーン「{op.sceneName}」の構築に失敗しました。");
                        _world.Report(e);
                    }
                }
            }
        }
        Complete(op);
        Raise(() => sceneLoaded?.Invoke(new Scene(scene), op.mode));
        if (op.mode == LoadSceneMode.Single)
            UnloadUnusedAssets();
    }

    private void DestroyScene(SceneData scene)
    {
        for (var i = scene.roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.roots.Count)
                _world.DestroyNow(scene.roots[i].gameObject);
        }
        scene.roots.Clear();
        scene.isLoaded = false;
        _world.LoadedScenes.Remove(scene);
        if (ReferenceEquals(_world.ActiveSceneData, scene))
            _world.SetActiveSceneData(_world.LoadedScenes.Count > 0 ? _world.LoadedScenes[0] : null);
    }

    private void Complete(AsyncOperation op)
    {
        try
        {
            op.Complete();
        }
        catch (Exception e)
        {
            _world.Report(e);
        }
    }

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            _world.Report(e);
        }
    }
}

using Coralune.Engine.Core;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.EventSystems;
using Microsoft.Xna.Framework.Input;

namespace Coralune.App.Shell;

/// <summary>
/// The stack of child scenes loaded additively over the main scene: loads one by its class name, hands it its
/// parameter, lets it animate in, unloads it again, and sends the back key (Escape) to the scene on top.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    private EventSystem? _eventSystem;
    private readonly Stack<SceneBase> _loadedSceneList = new();
    private readonly List<SceneBase> _kept = new();
    private SceneLoader? _loader;

    /// <summary>The child scene on top, or null when none is open. A scene destroyed by a whole-scene load counts as absent.</summary>
    public SceneBase? currenctScene => _loadedSceneList.Count > 0 ? _loadedSceneList.Peek() : null;

    /// <summary>How many entries the stack holds (destroyed ones included until the next whole-scene load).</summary>
    public int stackCount => _loadedSceneList.Count;

    private EventSystem? eventSystem
    {
        get
        {
            if (_eventSystem == null)
            {
                Log.Info("Event System Assign");
                _eventSystem = EventSystem.current;
            }
            return _eventSystem;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!isInstance)
            return;
        _loader = SceneLoader.Current;
        _loader.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_loader is not null)
            _loader.sceneLoaded -= OnSceneLoaded;
    }

    // A whole-scene load has destroyed every child scene. Their entries go: each would keep its whole scene alive,
    // and with it whatever its parameter holds (panels of the top scene before the restart), one more at every restart.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single || _loadedSceneList.Count == 0)
            return;
        _kept.Clear();
        foreach (var entry in _loadedSceneList)
        {
            if (entry != null)
                _kept.Add(entry);
        }
        _loadedSceneList.Clear();
        for (var i = _kept.Count - 1; i >= 0; i--)
            _loadedSceneList.Push(_kept[i]);
        _kept.Clear();
    }

    public void AddScene<T>(object? param, Action? onLoaded) where T : SceneBase
    {
        var name = typeof(T).Name;
        EnableUserInput(false);
        SceneLoader.Current.LoadScene(name, LoadSceneMode.Additive).completed += _ =>
        {
            var scene = FindSceneComponent<T>(name);
            if (scene == null)
            {
                // Nothing to show: say so and give the user the screen back.
                Log.Error($"シーン「{name}」に {typeof(T).FullName} がありません");
                EnableUserInput(true);
                return;
            }
            scene.InitWithParam(param);
            _loadedSceneList.Push(scene);
            scene.SceneIn(() => EnableUserInput(true), SceneBase.OriginPosX);
            onLoaded?.Invoke();
        };
    }

    public void RemoveScene<T>(Action? onUnloaded) where T : SceneBase => RemoveScene(typeof(T), onUnloaded);

    public void RemoveScene(Type type, Action? onUnloaded)
    {
        ArgumentNullException.ThrowIfNull(type);
        EnableUserInput(false);
        SceneLoader.Current.UnloadSceneAsync(type.Name).completed += _ =>
        {
            Resources.UnloadUnusedAssets();
            var top = currenctScene;
            if (top?.GetType() != type)
            {
                Log.Error(string.Format("Removeしたい画面({0})と現在表示してる画面({1})は違います", top?.GetType().FullName ?? "", type.FullName));
            }
            else
            {
                _loadedSceneList.Pop();
            }
            onUnloaded?.Invoke();
            EnableUserInput(true);
        };
    }

    protected override void Update()
    {
        if (InputShield.IsShowing() || !Input.GetKeyDown(Keys.Escape))
            return;
        var events = eventSystem;
        if (events == null || !events.isActiveAndEnabled)
            return;
        // A scene sliding out would otherwise be sent out (and removed) twice.
        var top = currenctScene;
        if (top != null && !top.isLeaving)
            top.OnAndroidBackButton();
    }

    private void EnableUserInput(bool isEnable)
    {
        var events = eventSystem;
        if (events != null)
            events.enabled = isEnable;
    }

    private static T? FindSceneComponent<T>(string name) where T : SceneBase
    {
        var scene = SceneLoader.Current.GetSceneByName(name);
        if (!scene.IsValid())
            return null;
        foreach (var root in scene.GetRootGameObjects())
        {
            var component = root.GetComponent<T>();
            if (component != null)
                return component;
        }
        return null;
    }
}

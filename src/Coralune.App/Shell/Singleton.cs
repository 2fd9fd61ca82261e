using Coralune.Engine.Core;

namespace Coralune.App.Shell;

/// <summary>
/// Base of the long-lived managers: one live component per type, made on first access and kept across
/// scene loads. A second copy (say from a scene layout) removes itself when it wakes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static bool _isQuitting;

    // The instance belongs to one world; a new world (a new test host) starts without one.
    private static World? s_world;

    public static T? instance
    {
        get
        {
            ForgetOtherWorld();
            if (_instance == null && !_isQuitting)
            {
                new GameObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
            }
            return _isQuitting ? null : _instance;
        }
    }

    /// <summary>True when a live instance exists, without making one.</summary>
    public static bool exists
    {
        get
        {
            ForgetOtherWorld();
            return _instance != null;
        }
    }

    /// <summary>True when this component is the one live instance (false for a copy that is removing itself).</summary>
    protected bool isInstance => ReferenceEquals(_instance, this);

    protected override void Awake()
    {
        ForgetOtherWorld();
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            return;
        }
        _instance = (T)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationQuit() => _isQuitting = true;

    private static void ForgetOtherWorld()
    {
        var world = World.Current;
        if (ReferenceEquals(s_world, world))
            return;
        s_world = world;
        _instance = null;
        _isQuitting = false;
    }
}

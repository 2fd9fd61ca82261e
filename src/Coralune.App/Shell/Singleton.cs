using Coralune.Engine.Core;

namespace Coralune.App.Shell;

/// <summary>
/// Base of the long-lived managers: one live component per type, made on first access and kept across
/// scene loads. A second copy (say from a scene layout) removes itself when it wakes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // The instance belongs to one world (kept in its services); a new world (a new test host) starts without one.
    private sealed class Slot
    {
        public T? instance;
        public bool isQuitting;
    }

    private static Slot Current => World.Current.Services.State<Slot>();

    public static T? instance
    {
        get
        {
            var slot = Current;
            if (slot.instance == null && !slot.isQuitting)
            {
                new GameObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
            }
            return slot.isQuitting ? null : slot.instance;
        }
    }

    /// <summary>True when a live instance exists, without making one.</summary>
    public static bool exists => Current.instance != null;

    /// <summary>True when this component is the one live instance (false for a copy that is removing itself).</summary>
    protected bool isInstance => ReferenceEquals(Current.instance, this);

    protected override void Awake()
    {
        var slot = Current;
        if (slot.instance != null && !ReferenceEquals(slot.instance, this))
        {
            Destroy(this);
            return;
        }
        slot.instance = (T)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationQuit() => Current.isQuitting = true;
}

using System.Collections;

namespace Coralune.Engine.Core;

/// <summary>
/// A component with an enabled flag, the per-frame lifecycle and routines.
/// Order: Awake and OnEnable when the object first becomes active, Start before the first Update,
/// then Update and LateUpdate each frame while active and enabled; OnDisable when it stops being so,
/// OnDestroy when destroyed (only if it was awoken).
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledState;
    internal bool _startQueued;
    internal int _updateSlot = -1;
    internal int _lateUpdateSlot = -1;
    internal List<Coroutine>? _routines;

    /// <summary>Enabled behaviours on active objects are updated.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject is not null && !_destroyed)
                World.OnEnabledChanged(this);
        }
    }

    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    public bool isActiveAndEnabled => _enabledState;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on every active, enabled behaviour when the app's window gains or loses focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called on every active, enabled behaviour once when the app is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it frame by frame.
    /// It stops when this behaviour's object is deactivated or the behaviour is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; unknown or finished handles are ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.owner, this))
            World.Routines.Stop(routine);
    }

    /// <summary>Stops the routine started with this very enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines is null)
            return;
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_routines[i].root, routine))
                World.Routines.Stop(_routines[i]);
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => World.Routines.StopAll(this);
}

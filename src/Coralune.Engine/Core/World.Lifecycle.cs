/*
 * Decides when a world's behaviours wake, enable, disable and join its frame lists. Adding a
 * component, switching its enabled flag or changing an object's active state can lead to
 * EnableBehaviour or DisableBehaviour, which update _enabledState and the list slots before
 * calling app code. While a DeferAwake scope is open, objects to wake collect in _deferred, and
 * the end of the outermost scope activates them. Callbacks may re-enter these methods, so state is
 * set before a call and checked again afterwards. Exceptions from callbacks go to Report, which
 * may rethrow them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Coralune.Engine.Core;

public sealed partial class World
{
    private int _deferDepth;
    private readonly List<GameObject> _deferred = new();
    /// <summary>
    /// A listed behaviour sits at index _updateSlot, and a negative slot means it is not listed.
    /// Null entries are holes left by disabling, counted in _updateHoles until Compact closes them.
    /// </summary>
    private readonly List<Behaviour?> _updateList = new();
    private readonly List<Behaviour?> _lateUpdateList = new();
    private int _updateHoles;
    private int _lateUpdateHoles;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly Stack<List<GameObject>> _listPool = new();

    /// <summary>
    /// Shared by all worlds, which may run on different threads, hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, int> s_overrides = new();
    private const int OverridesUpdate = 1;
    private const int OverridesLateUpdate = 2;

    /// <summary>
    /// Holds back Awake and OnEnable of objects built inside the scope until it ends, so a layout builder
    /// can create a whole hierarchy and fill references before any component wakes.
    /// </summary>
    public DeferredAwake DeferAwake()
    {
        _deferDepth++;
        return new DeferredAwake(this);
    }

    /// <summary>
    /// Dispose it exactly once: each call lowers the depth, and a copy of the struct lowers it
    /// again. A default value has no world and does nothing.
    /// </summary>
    public readonly struct DeferredAwake : IDisposable
    {
        private readonly World _world;

        internal DeferredAwake(World world) => _world = world;

        public void Dispose() => _world?.EndDefer();
    }

    private void EndDefer()
    {
        // With two nested scopes the depth goes 2, 1, 0, and objects wake only at 0. An object can
        // be listed several times, once as a new root and once per added component; Activate skips
        // what is already awake and enabled.
        if (--_deferDepth > 0)
            return;
        // Awake may build more objects; they are woken the same way, in creation order.
        for (var i = 0; i < _deferred.Count; i++)
        {
            var go = _deferred[i];
            if (!go._destroyed && go.activeInHierarchy)
                ActivateComponents(go);
        }
        _deferred.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (_deferDepth > 0)
        {
            _deferred.Add(go);
            return;
        }
        if (c is Behaviour b && go.activeInHierarchy)
            Activate(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.enabled)
        {
            // Disabling takes effect even inside a defer scope, but enabling does not. A behaviour
            // that has not woken yet is left to Activate, so OnEnable cannot come before Awake.
            if (_deferDepth == 0 && b.gameObject.activeInHierarchy && b._awoken && !b._enabledState)
                EnableBehaviour(b);
        }
        else if (b._enabledState)
        {
            DisableBehaviour(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs OnEnable/OnDisable where it changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        CheckThread();
        var parent = go.transform._parent;
        // A root has no parent to ask, so it counts as active unless its scene is an asset
        // container.
        var newState = go._activeSelf && !go._destroyed && (parent is null ? !(go._scene?.isAssetContainer ?? false) : parent.gameObject._activeInHierarchy);
        if (newState == go._activeInHierarchy)
            return;

        // OnEnable or OnDisable may call back into this method, so each nested call takes its own
        // list from the pool.
        var changed = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        // The whole subtree gets its flags before any callback runs, so app code never sees it
        // half switched.
        SetActiveFlags(go, newState, changed);
        try
        {
            foreach (var obj in changed)
            {
                // An earlier callback in this loop may have destroyed the object or switched it
                // back.
                if (obj._destroyed || obj._activeInHierarchy != newState)
                    continue;
                if (newState)
                {
                    if (_deferDepth > 0)
                        _deferred.Add(obj);
                    else
                        ActivateComponents(obj);
                }
                else
                {
                    DeactivateComponents(obj);
                }
            }
        }
        finally
        {
            changed.Clear();
            _listPool.Push(changed);
        }
    }

    private static void SetActiveFlags(GameObject go, bool state, List<GameObject> changed)
    {
        go._activeInHierarchy = state;
        changed.Add(go);
        foreach (var child in go.transform._children)
        {
            var cgo = child.gameObject;
            // A child that is off by itself ends the descent, because everything below it is
            // inactive whichever way its ancestors change.
            if (cgo._activeSelf && cgo._activeInHierarchy != state)
                SetActiveFlags(cgo, state, changed);
        }
    }

    private void ActivateComponents(GameObject go)
    {
        var list = go._components;
        // Awake may add components to this object; an index loop picks them up where foreach would
        // throw.
        for (var i = 0; i < list.Count; i++)
        {
            if (!go._activeInHierarchy || go._destroyed)
                return;
            if (list[i] is Behaviour b && !b._destroyed)
                Activate(b);
        }
    }

    private void Activate(Behaviour b)
    {
        if (!b._awoken)
        {
            // Set before the call, so a re-entrant or throwing Awake is not run a second time.
            b._awoken = true;
            try
            {
                b.InvokeAwake();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        // Checked after Awake, which may have disabled or destroyed the behaviour or deactivated
        // its object.
        if (b.enabled && !b._enabledState && !b._destroyed && b.gameObject._activeInHierarchy)
            EnableBehaviour(b);
    }

    private void DeactivateComponents(GameObject go)
    {
        var list = go._components;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // OnDisable may shorten the list, so the index is checked again.
            if (i < list.Count && list[i] is Behaviour { _enabledState: true } b)
                DisableBehaviour(b);
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        b._enabledState = true;
        var flags = Overrides(b.GetType());
        if ((flags & OverridesUpdate) != 0 && b._updateSlot < 0)
        {
            b._updateSlot = _updateList.Count;
            _updateList.Add(b);
        }
        if ((flags & OverridesLateUpdate) != 0 && b._lateUpdateSlot < 0)
        {
            b._lateUpdateSlot = _lateUpdateList.Count;
            _lateUpdateList.Add(b);
        }
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _pendingStart.Add(b);
        }
        try
        {
            b.InvokeOnEnable();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        b._enabledState = false;
        if (b._updateSlot >= 0)
        {
            // Removing the entry would shift every later slot. Disabling B in [A, B, C] gives [A,
            // null, C], and C keeps slot 2.
            _updateList[b._updateSlot] = null;
            b._updateSlot = -1;
            _updateHoles++;
        }
        if (b._lateUpdateSlot >= 0)
        {
            _lateUpdateList[b._lateUpdateSlot] = null;
            b._lateUpdateSlot = -1;
            _lateUpdateHoles++;
        }
        Routines.StopAll(b);
        try
        {
            b.InvokeOnDisable();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private static int Overrides(Type type) => s_overrides.GetOrAdd(type, static t =>
    {
        var flags = 0;
        if (Declares(t, "Update"))
            flags |= OverridesUpdate;
        if (Declares(t, "LateUpdate"))
            flags |= OverridesLateUpdate;
        return flags;
    });

    private static bool Declares(Type t, string method)
    {
        // DeclaredOnly with a walk up the base types also finds private methods of base classes,
        // which a plain lookup on the derived type misses. Stopping at Behaviour keeps its own
        // declarations from counting.
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Closes holes in place, keeping order and rewriting slots: [A, null, C] becomes [A, C] and C
    /// moves from slot 2 to 1. Indexes held across the call become stale.
    /// </summary>
    private static void Compact(List<Behaviour?> list, ref int holes, bool late)
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b is null)
                continue;
            list[write] = b;
            if (late)
                b._lateUpdateSlot = write;
            else
                b._updateSlot = write;
            write++;
        }
        list.RemoveRange(write, list.Count - write);
        holes = 0;
    }
}

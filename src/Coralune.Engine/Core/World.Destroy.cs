/*
 * Defers destruction to the end of the frame: RequestDestroy only queues, and RunDestruction,
 * called from EndFrame, moves delayed requests that are due into _destroyQueue and works it off
 * through DestroyNow. A game object is taken down in a fixed order: deactivate, OnDestroy through
 * the subtree, detach, then mark everything destroyed. A single component is disabled, told, and
 * removed from its object. Exceptions from OnDestroy are reported and don't interrupt the rest.
 */
namespace Coralune.Engine.Core;

public sealed partial class World
{
    private readonly List<Object> _destroyQueue = new();
    private readonly List<(Object target, double at)> _delayedDestroy = new();

    internal void RequestDestroy(Object obj, float delay)
    {
        CheckThread();
        if (delay > 0)
        {
            // _destroyRequested stays unset until the delay is over, so an undelayed request made
            // meanwhile still goes through.
            _delayedDestroy.Add((obj, Clock.timeAsDouble + delay));
            return;
        }
        if (obj._destroyRequested)
            return;
        obj._destroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys what was asked to be destroyed this frame (and what that destruction asks for in turn).</summary>
    internal void RunDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            // Backwards, so RemoveAt does not shift entries still to be checked.
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (target, at) = _delayedDestroy[i];
                if (Clock.timeAsDouble + 1e-6 >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    RequestDestroy(target, 0f);
                }
            }
        }
        // Count is read anew each turn because OnDestroy handlers may append requests, and those
        // are handled in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        // A child queued along with its parent is already marked by the parent's destruction.
        if (obj._destroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("Transform は単独で破棄できません。GameObject を破棄してください: " + obj.name);
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        go._destroyRequested = true;
        if (go._activeInHierarchy)
        {
            // Deactivate first so the whole subtree gets OnDisable before any OnDestroy.
            var changed = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
            SetActiveFlags(go, false, changed);
            foreach (var obj in changed)
                DeactivateComponents(obj);
            changed.Clear();
            _listPool.Push(changed);
        }
        // Runs before detaching and marking, so handlers still find parent, children and
        // components in place.
        CallOnDestroy(go);

        var t = go.transform;
        // Only the top object is unlinked; its descendants keep their links to one another.
        if (t._parent is not null)
            t._parent._children.Remove(t);
        else
            go._scene?.roots.Remove(t);
        t._parent = null;
        MarkDestroyed(go);
        Canvases.MarkDirty();
        hierarchyVersion++;
    }

    private void CallOnDestroy(GameObject go)
    {
        var list = go._components;
        for (var i = 0; i < list.Count; i++)
        {
            // Behaviours that never awoke get no OnDestroy.
            if (list[i] is Behaviour { _awoken: true, _destroyed: false } b)
            {
                b._destroyRequested = true;
                try
                {
                    b.InvokeOnDestroy();
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
        }
        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
            CallOnDestroy(children[i].gameObject);
    }

    private void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        go._activeInHierarchy = false;
        foreach (var c in go._components)
        {
            c._destroyed = true;
            if (c is Behaviour b)
                Routines.StopAll(b);
        }
        foreach (var child in go.transform._children)
            MarkDestroyed(child.gameObject);
    }

    private void DestroyComponent(Component c)
    {
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            if (b._enabledState)
                DisableBehaviour(b);
            if (b._awoken)
            {
                try
                {
                    b.InvokeOnDestroy();
                }
                catch (Exception e)
                {
                    Report(e);
                }
            }
            // Comes after OnDestroy, so a routine started in that handler is ended as well.
            Routines.StopAll(b);
        }
        go._components.Remove(c);
        c._destroyed = true;
    }
}

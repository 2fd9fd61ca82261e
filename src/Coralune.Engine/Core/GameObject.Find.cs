namespace Coralune.Engine.Core;

public sealed partial class GameObject
{
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i]._destroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        Collect(this, results);
    }

    private static void Collect<T>(GameObject go, List<T> results) where T : class
    {
        foreach (var c in go._components)
        {
            if (c is T match && !c._destroyed)
                results.Add(match);
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplateActive())
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = _transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!includeInactive && !child._activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !activeInHierarchy && !IsTemplateActive())
            return;
        CollectChildren(this, includeInactive, results);
    }

    private static void CollectChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        Collect(go, results);
        var children = go._transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (includeInactive || child._activeSelf)
                CollectChildren(child, includeInactive, results);
        }
    }

    /// <summary>First component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.IsTemplateActive())
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            var go = t.gameObject;
            if (includeInactive || go.activeInHierarchy || go.IsTemplateActive())
                Collect(go, results);
        }
        return results.ToArray();
    }

    // Templates never run, but searching them should treat their own flags as if they were live.
    private bool IsTemplateActive()
    {
        if (!_transform.root.gameObject.IsTemplate)
            return false;
        for (Transform? t = _transform; t is not null; t = t._parent)
        {
            if (!t.gameObject._activeSelf)
                return false;
        }
        return true;
    }

    internal bool IsTemplate => _scene is { isAssetContainer: true };

    /// <summary>
    /// Finds an active object by name, or by a path from a root ("Canvas/Panel/Button") when the name holds '/'.
    /// Searches every loaded scene, the kept-across-loads objects included.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);
}

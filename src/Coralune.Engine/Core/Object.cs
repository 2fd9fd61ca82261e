using System.Runtime.CompilerServices;

namespace Coralune.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene tree. A destroyed object compares equal to null,
/// so code can keep references to objects that may go away and test them with <c>== null</c> or as a bool.
/// </summary>
public abstract class Object
{
    private string _name = "";
    internal bool _destroyed;
    internal bool _destroyRequested;

    /// <summary>The object's name; for components, the name of their game object.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>The world the object belongs to.</summary>
    internal abstract World World { get; }

    public static bool operator ==(Object? a, Object? b)
    {
        var aAbsent = a is null || a._destroyed;
        var bAbsent = b is null || b._destroyed;
        if (aAbsent || bAbsent)
            return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static implicit operator bool(Object? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => obj is Object other ? this == other : obj is null && _destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(Object? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        obj.World.RequestDestroy(obj, 0f);
    }

    /// <summary>Destroys the object once <paramref name="delay"/> seconds of scaled time have passed, at the end of that frame.</summary>
    public static void Destroy(Object? obj, float delay)
    {
        if (obj is null || obj._destroyed)
            return;
        obj.World.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy(Object?)"/> inside a frame.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        obj.World.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root game object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is not null)
            go.World.MoveToDontDestroyOnLoad(go);
    }

    /// <summary>The first live component of type T in the current world's loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = World.Current.FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every live component of type T in the current world's loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive).ToArray();

    /// <summary>Copies a game object hierarchy (or the hierarchy of a component's object) and returns the copy of <paramref name="original"/>.</summary>
    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, false);

    /// <inheritdoc cref="Instantiate{T}(T)"/>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiate(original, parent, false);

    /// <summary>Copies a hierarchy under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the copy keeps the original's world placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
            throw new ArgumentException("破棄されたオブジェクトは複製できません: " + original.name, nameof(original));
        return ObjectCloner.Clone(original, parent, worldPositionStays);
    }
}

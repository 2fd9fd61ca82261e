/*
 * Copies a game object with its components and children in two passes: CreateShells builds blank
 * counterparts and records source-to-copy pairs in a map, then CopyFields fills in the components
 * by reflection. The map must be complete before the second pass, because CopyValue and Rebind
 * look references up in it. The finished copy is then placed under the requested parent. Clone
 * returns the map's entry for the object it was given, so cloning from a component still copies
 * its whole game object.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

// [Serializable] and [NonSerialized] serve here only as copy markers, as in the common game engines.
#pragma warning disable SYSLIB0050

namespace Coralune.Engine.Core;

/// <summary>
/// Deep copy of a game object hierarchy. Component fields are copied by value; a field that refers to an object
/// or component inside the copied hierarchy is pointed at its copy. Arrays and lists are copied element by element,
/// dictionaries entry by entry, classes marked [Serializable] field by field, delegates bound to copied components are rebound,
/// read-only fields and fields marked [NonSerialized] keep the new instance's initial value, and anything else
/// (assets such as sprites and fonts) is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays) where T : Object
    {
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("複製できない型です: " + original.GetType().Name, nameof(original)),
        };
        var world = sourceRoot.World;
        // Compares by reference because Object overrides Equals, under which two destroyed objects
        // count as equal.
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (world.DeferAwake())
        {
            // Built as a root even when a parent is given: for a clone placed under its own
            // source, attaching it earlier would alter the child list that CreateShells is
            // walking.
            copy = CreateShells(sourceRoot, null, world, map);
            foreach (var (from, to) in map)
            {
                // Transforms are left out because they hold the tree links: the root's parent
                // field would end up pointing at the original's parent, which has no map entry.
                // CopyLayoutFrom has already copied their placement.
                if (from is Component src && to is Component dst && from is not Transform)
                    CopyFields(src, dst, map);
            }
            copy.rectTransform.CopyLayoutFrom(sourceRoot.rectTransform);
            if (parent is not null)
                copy.transform.SetParent(parent, false);
            // Done after SetParent, since the local scale depends on the new parent. A source of
            // world scale 2 under a parent of world scale 4 gets 2 / 4 = 0.5; without a parent it
            // takes the world scale itself.
            if (worldPositionStays)
            {
                copy.transform.position = sourceRoot.transform.position;
                var ls = sourceRoot.transform.lossyScale;
                var ps = parent?.lossyScale ?? System.Numerics.Vector3.One;
                copy.transform.localScale = new System.Numerics.Vector3(ls.X / ps.X, ls.Y / ps.Y, ls.Z / ps.Z);
            }
        }
        return (T)map[original];
    }

    /// <summary>
    /// Recurses with parents before children, so a copy's parent exists when it is attached.
    /// Components only get their constructor's values here; destroyed ones are skipped and have no
    /// map entry.
    /// </summary>
    private static GameObject CreateShells(GameObject source, Transform? parent, World world, Dictionary<Object, Object> map)
    {
        var copy = new GameObject(source.name, world);
        copy._activeSelf = source._activeSelf;
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (parent is not null)
            world.Reparent(copy, parent);
        else
            world.RefreshActivation(copy);
        copy.rectTransform.CopyLayoutFrom(source.rectTransform);
        // Starts at 1 because the transform came with the new game object and was mapped above.
        for (var i = 1; i < source._components.Count; i++)
        {
            var sc = source._components[i];
            if (sc._destroyed)
                continue;
            var cc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            copy.AttachRaw(cc);
            world.OnComponentAdded(cc);
            map[sc] = cc;
        }
        foreach (var child in source.transform._children)
            CreateShells(child.gameObject, copy.transform, world, map);
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<Object, Object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        // The enabled flag belongs to Behaviour, whose fields FieldsOf leaves out, so it is
        // carried over here.
        if (source is Behaviour sb && target is Behaviour tb)
            tb.enabled = sb.enabled;
    }

    private static object? CopyValue(object? value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                // A reference to something outside the hierarchy has no map entry and stays shared
                // with the original.
                return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string:
                return value;
            case Delegate d:
                return Rebind(d, map);
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsPrimitive)
                    return array.Clone();
                var newArray = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                    newArray.SetValue(CopyValue(array.GetValue(i), map), i);
                return newArray;
        }
        var type = value.GetType();
        // A struct is taken whole, so references inside it are not remapped.
        if (type.IsValueType)
            return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
                list.Add(CopyValue(item, map));
            return list;
        }
        if (value is IDictionary dict && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var newDict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict)
                newDict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return newDict;
        }
        // Core library types are shared even when marked, as are types without a parameterless
        // constructor. The marker is not inherited, so a subclass needs its own.
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && type.Assembly != typeof(object).Assembly && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Rebuilds the delegate handler by handler in the same order. With one handler on a component
    /// inside the hierarchy and the next on one outside it, the result calls the first one's copy,
    /// then the same outside component. A lambda that captures locals targets a closure object, so
    /// it is kept as it is.
    /// </summary>
    private static Delegate Rebind(Delegate d, Dictionary<Object, Object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var piece = part;
            if (part.Target is Object target && map.TryGetValue(target, out var copy))
                piece = Delegate.CreateDelegate(part.GetType(), copy, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result!;
    }

    // Engine bookkeeping lives in these base types and is never copied field by field.
    private static readonly HashSet<Type> s_engineBases = [typeof(Object), typeof(Component), typeof(Behaviour)];

    /// <summary>
    /// Walks up base by base, since reflection on a derived type does not return the private fields
    /// of its bases; DeclaredOnly keeps inherited fields from being listed twice.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var ty = t; ty is not null && !s_engineBases.Contains(ty) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields hold what the instance made for itself (caches, buffers): the copy keeps its own.
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0)
                    continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}

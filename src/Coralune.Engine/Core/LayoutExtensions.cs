using System.Numerics;

namespace Coralune.Engine.Core;

/// <summary>
/// The small fluent vocabulary layout builders use, so a screen's layout reads top to bottom like the screen:
/// <c>root.Child("Header").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 160).With&lt;Image&gt;(i => i.color = c)</c>.
/// Every call returns the object it was given.
/// </summary>
public static class LayoutExtensions
{
    /// <summary>Creates a child object (kept at its local layout) as the last child.</summary>
    public static GameObject Child(this GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>Creates a child and hands it to <paramref name="build"/>; returns the parent, for building siblings in a row.</summary>
    public static GameObject Child(this GameObject parent, string name, Action<GameObject> build)
    {
        build(parent.Child(name));
        return parent;
    }

    public static GameObject Anchor(this GameObject go, float minX, float minY, float maxX, float maxY)
    {
        go.rectTransform.anchorMin = new Vector2(minX, minY);
        go.rectTransform.anchorMax = new Vector2(maxX, maxY);
        return go;
    }

    /// <summary>Anchors to one point of the parent (0..1 on each axis).</summary>
    public static GameObject Anchor(this GameObject go, float x, float y) => go.Anchor(x, y, x, y);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static GameObject Stretch(this GameObject go, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = go.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return go;
    }

    public static GameObject Pivot(this GameObject go, float x, float y)
    {
        go.rectTransform.pivot = new Vector2(x, y);
        return go;
    }

    /// <summary>Sets the size delta (the size itself for point anchors).</summary>
    public static GameObject Size(this GameObject go, float width, float height)
    {
        go.rectTransform.sizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>Sets the anchored position.</summary>
    public static GameObject Position(this GameObject go, float x, float y)
    {
        go.rectTransform.anchoredPosition = new Vector2(x, y);
        return go;
    }

    public static GameObject Scale(this GameObject go, float scale)
    {
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }

    public static GameObject Active(this GameObject go, bool active)
    {
        go.SetActive(active);
        return go;
    }

    /// <summary>Adds a component and lets <paramref name="configure"/> set it up.</summary>
    public static GameObject With<T>(this GameObject go, Action<T>? configure = null) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        configure?.Invoke(c);
        return go;
    }

    /// <summary>Adds a component, hands it out (to fill a layout reference) and lets <paramref name="configure"/> set it up.</summary>
    public static GameObject With<T>(this GameObject go, out T component, Action<T>? configure = null) where T : Component, new()
    {
        component = go.AddComponent<T>();
        configure?.Invoke(component);
        return go;
    }
}

/*
 * Creates GameObjects already parented and laid out, so UI tests need not repeat the RectTransform
 * steps. Each helper returns the new object, or its Canvas component, for the test to add to.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.Engine.Tests.Rendering;

/// <summary>Small helpers to build UI objects in tests.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// SetParent gets false so that the child keeps its local layout values instead of its world
    /// position. Without a pivot argument the child is centred on (0.5, 0.5).
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.rectTransform;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A child stretched over its whole parent.</summary>
    public static GameObject Stretched(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.rectTransform;
        // Anchors at the parent's two corners with a zero sizeDelta make the child exactly as
        // large as its parent, even when the parent is resized later.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }
}

using System.Numerics;

namespace Coralune.Engine.Core;

/// <summary>
/// A drawing surface. A root canvas (no canvas above it) fits its reference resolution (1080 × 1920 by default)
/// into the window, centred and letterboxed: scale = min(width ratio, height ratio). A nested canvas draws with
/// its root unless <see cref="overrideSorting"/> is set; then it draws on its own, ordered by <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private bool _overrideSorting;
    private int _sortingOrder;
    private Vector2 _referenceResolution = new(1080, 1920);
    internal int _registration;

    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            WorldOrNull?.Canvases.MarkDirty();
        }
    }

    /// <summary>Higher orders draw later (on top). Only used by root canvases and overriding nested ones.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            WorldOrNull?.Canvases.MarkDirty();
        }
    }

    /// <summary>The layout size that the window shows whole.</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            if (isActiveAndEnabled && isRootCanvas)
                FitToScreen();
        }
    }

    private float _scaleFactor = 1f;

    /// <summary>Layout units to window pixels (a nested canvas reports its root's).</summary>
    public float scaleFactor => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas of this one's chain.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = FindParentCanvas(); p is not null; p = p.FindParentCanvas())
                c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas is drawn as an entry of its own (root or overriding).</summary>
    public bool isSortingRoot => overrideSorting || isRootCanvas;

    /// <summary>The order used for drawing: its own when it is a sorting root, else its sorting root's.</summary>
    public int renderOrder
    {
        get
        {
            var c = this;
            while (!c.isSortingRoot)
                c = c.FindParentCanvas()!;
            return c._sortingOrder;
        }
    }

    private World? WorldOrNull => _gameObject is null ? null : World;

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform._parent; t is not null; t = t._parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled && t.gameObject.activeInHierarchy)
                return c;
        }
        return null;
    }

    protected override void OnEnable()
    {
        World.Canvases.Add(this);
        if (isRootCanvas)
            FitToScreen();
    }

    protected override void OnDisable() => World.Canvases.Remove(this);

    /// <summary>Centres the reference rect in the window at the letterbox scale.</summary>
    internal void FitToScreen()
    {
        var world = World;
        var w = world.screenWidth;
        var h = world.screenHeight;
        var scale = MathF.Min(w / _referenceResolution.X, h / _referenceResolution.Y);
        _scaleFactor = scale;
        var rt = rectTransform;
        var parentScale = rt._parent?.lossyScale ?? Vector3.One;
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = _referenceResolution;
        rt.localEulerAngles = Vector3.Zero;
        rt.localScale = new Vector3(scale / parentScale.X, scale / parentScale.Y, 1f);
        rt.position = new Vector3(w * 0.5f, h * 0.5f, 0f);
    }
}

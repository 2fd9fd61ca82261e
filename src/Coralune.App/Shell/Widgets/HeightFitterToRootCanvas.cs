/*
 * Start measures the box's width-to-height ratio once, then Fit sizes the box to the root canvas's
 * height with that ratio. Fit can be called again when the canvas has changed size, as it reuses
 * the stored ratio; before Start it leaves the box alone.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.App.Shell.Widgets;

/// <summary>Keeps a box's aspect ratio while it fills the root canvas's height.</summary>
public sealed class HeightFitterToRootCanvas : Behaviour
{
    private Canvas? _rootCanvas;
    private float _aspectRatio = 1;
    private RectTransform? _rectTransform;

    public float aspectRatio => _aspectRatio;

    protected override void Start()
    {
        _rectTransform = rectTransform;
        var rect = _rectTransform.rect;
        // Taken before Fit changes the rect; a zero height gives 1 instead of a division by zero.
        _aspectRatio = rect.height > 0 ? Math.Clamp(rect.width / rect.height, 0.001f, 1000f) : 1f;
        Fit();
    }

    public void Fit()
    {
        _rootCanvas ??= FindRootCanvas();
        if (_rootCanvas == null || _rectTransform == null)
            return;
        var height = _rootCanvas.rectTransform.rect.height;
        var parentSize = _rectTransform.parent is RectTransform p ? p.rect.size : Vector2.Zero;
        // With an anchor span 300 wide, height 800 and ratio 0.5, the width delta is 400 - 300 =
        // 100.
        var anchorSpan = (_rectTransform.anchorMax - _rectTransform.anchorMin) * parentSize;
        // Size delta is what the rect has beyond its anchors' span.
        _rectTransform.sizeDelta = new Vector2(height * _aspectRatio - anchorSpan.X, height - anchorSpan.Y);
    }

    private Canvas? FindRootCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t.GetComponent<Canvas>() is { isRootCanvas: true } canvas)
                return canvas;
        }
        return null;
    }
}

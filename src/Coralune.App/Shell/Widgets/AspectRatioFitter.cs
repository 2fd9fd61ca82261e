/*
 * Recomputes the rect from the parent's current size at Start and at each assignment of the ratio,
 * through the same method.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.App.Shell.Widgets;

/// <summary>Keeps its rect at a width-to-height ratio, as large as fits inside the parent and centred in it.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    private float _aspectRatio = 1f;

    public float aspectRatio
    {
        get => _aspectRatio;
        set
        {
            // Zero, negative, NaN and infinite ratios become 1, so Apply can divide by the field.
            _aspectRatio = value > 0 && float.IsFinite(value) ? value : 1f;
            Apply();
        }
    }

    protected override void Start() => Apply();

    private void Apply()
    {
        if (transform.parent is not RectTransform parent)
            return;
        var rt = gameObject.rectTransform;
        var box = parent.rect;
        // For a 200 by 100 parent, ratio 1 is bound by the height and gives 100 by 100; ratio 4
        // gives 200 by 50.
        var size = box.width / box.height > _aspectRatio
            ? new Vector2(box.height * _aspectRatio, box.height)
            : new Vector2(box.width, box.width / _aspectRatio);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
    }
}
